namespace Arrowstorm.Game.gameplay;

/// <summary>A hit-point display the archer drives: its maximum once, then every new value.</summary>
public interface IHitPointBar
{
    void SetMax(float max);

    void SetValue(float value);
}
