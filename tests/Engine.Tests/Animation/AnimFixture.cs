using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Tweening;

namespace Arrowstorm.Engine.Tests.Animation;

/// <summary>Records every animation event it receives, in order.</summary>
internal sealed class Receiver : Component
{
    public List<string> Calls { get; } = new();

    public Action<string>? OnCall { get; set; }

    public void Hit(string key)
    {
        Calls.Add(key);
        OnCall?.Invoke(key);
    }

    public void Ping() => Calls.Add("ping");
}

/// <summary>A headless engine stepping 0.1 s frames, with one animated object.</summary>
internal sealed class AnimFixture : IDisposable
{
    public AnimFixture(RuntimeAnimatorController controller, float frameSeconds = 0.1f)
    {
        Host = new HeadlessHost(frameSeconds: frameSeconds);
        Object = new GameObject(Host.Engine, "actor");
        Receiver = Object.AddComponent<Receiver>();
        Animator = Object.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    public HeadlessHost Host { get; }

    public GameObject Object { get; }

    public Animator Animator { get; }

    public Receiver Receiver { get; }

    public string State => Animator.GetCurrentAnimatorStateInfo(0).Name;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();

    /// <summary>A clip that slides the object along X from 0 to <paramref name="x"/> over its length.</summary>
    public static AnimationClip Slide(string name, float length, float x, bool loop = false)
        => new AnimationClip(name, length, loop).Move("", (0f, Vector3.Zero, Ease.Linear), (length, new Vector3(x, 0f, 0f), Ease.Linear));

    /// <summary>Idle and Run (1 s loops) with bool "Move", float "f_speed", int "mode" and trigger "t_hit" to Hit (0.5 s, back to Idle at its end).</summary>
    public static AnimatorController Locomotion(float fade = 0f)
    {
        var c = new AnimatorController("hero");
        c.AddParameter("Move", AnimatorControllerParameterType.Bool);
        c.AddParameter("f_speed", AnimatorControllerParameterType.Float);
        c.AddParameter("mode", AnimatorControllerParameterType.Int);
        c.AddParameter("t_hit", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("Idle", Slide("idle", 1f, 0f, loop: true));
        var run = c.AddState("Run", Slide("run", 1f, 10f, loop: true));
        var hit = c.AddState("Hit", Slide("hit", 0.5f, -1f));
        idle.AddTransition(run).If("Move").Fade(fade);
        run.AddTransition(idle).IfNot("Move").Fade(fade);
        c.AddAnyStateTransition(hit).If("t_hit").Fade(0f);
        hit.AddTransition(idle).AtExitTime(1f).Fade(0f);
        return c;
    }
}
