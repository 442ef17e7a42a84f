using Arrowstorm.Engine.Animation;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.view;

/// <summary>The player's and monsters' view of a character's <see cref="Animator"/>.</summary>
public sealed class CharacterAnimator : ICharacterAnimator
{
    public CharacterAnimator(Animator animator) => Animator = animator;

    public Animator Animator { get; }

    public float speed
    {
        get => Animator.Speed;
        set => Animator.Speed = value;
    }

    public bool enabled
    {
        get => Animator.Enabled;
        set => Animator.Enabled = value;
    }

    public void SetBool(string name, bool value) => Animator.SetBool(name, value);

    public void SetFloat(string name, float value) => Animator.SetFloat(name, value);

    public void SetTrigger(string name) => Animator.SetTrigger(name);

    /// <summary>Plays the state from its start (a death always falls from the beginning).</summary>
    public void Play(string state) => Animator.Play(state, 0, 0f);
}
