namespace Arrowstorm.Game.gameplay;

/// <summary>
/// What the player and the monsters ask of their animation controller: bool, float and trigger
/// parameters by name, a state played by name, playback speed and an on/off switch.
/// </summary>
public interface ICharacterAnimator
{
    float speed { get; set; }

    bool enabled { get; set; }

    void SetBool(string name, bool value);

    void SetFloat(string name, float value);

    void SetTrigger(string name);

    void Play(string state);
}
