using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.view;

/// <summary>The player's and monsters' view of a character's <see cref="Animator"/>: parameters by name, a
/// state played from its start, playback speed and the on/off switch.</summary>
public sealed class AnimatorAdapter : Component, ICharacterAnimator
{
    public Animator? animator;

    public float speed
    {
        get => animator?.Speed ?? 1f;
        set
        {
            if (animator is not null) animator.Speed = value;
        }
    }

    public bool enabled
    {
        get => animator?.Enabled ?? false;
        set
        {
            if (animator is not null) animator.Enabled = value;
        }
    }

    public void SetBool(string name, bool value) => animator?.SetBool(name, value);

    public void SetFloat(string name, float value) => animator?.SetFloat(name, value);

    public void SetTrigger(string name) => animator?.SetTrigger(name);

    public void Play(string state) => animator?.Play(state, 0, 0f);
}
