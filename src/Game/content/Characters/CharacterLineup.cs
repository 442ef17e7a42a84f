using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.content.Arena;

namespace Arrowstorm.Game.content.Characters;

/// <summary>
/// A small scene showing every character on the arena floor under a close camera: the boss at the back, the brute
/// and the goblin either side, the archer in front. "action" poses them mid-fight (shooting, swinging, chasing,
/// aiming a charge); "idle" lets them all breathe.
/// </summary>
public static class CharacterLineup
{
    public static Camera Build(string pose = "action")
    {
        ArenaBuilder.Build();
        var go = new GameObject("Lineup Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.NearClip = 0.5f;
        camera.FarClip = 200f;
        camera.ClearColor = Palette.Sky;
        go.Transform.Position = new Vector3(0f, 6.2f, 13.5f);
        go.Transform.Rotation = Mathf.LookRotation(new Vector3(0f, 1.7f, 0f) - go.Transform.Position);

        var action = pose != "idle";
        Place(CharacterKind.Boss, new Vector3(0f, 0f, -3.2f), 0f, action ? "Aim" : null, move: true);
        Place(CharacterKind.Brute, new Vector3(-1.9f, 0f, -0.4f), 20f, action ? "Move" : null, move: true);
        Place(CharacterKind.Goblin, new Vector3(1.8f, 0f, -0.2f), -25f, action ? "Attack" : null, move: false);
        Place(CharacterKind.Archer, new Vector3(0.1f, 0f, 2.2f), -30f, action ? "Shoot" : null, move: false);
        return camera;
    }

    private static void Place(CharacterKind kind, Vector3 at, float yaw, string? state, bool move)
    {
        var go = CharacterFactory.Build(kind);
        go.Transform.Position = at;
        go.Transform.Rotation = Mathf.Euler(0f, yaw, 0f);
        var animator = go.GetComponent<Animator>()!;
        if (state is null) return;
        if (kind == CharacterKind.Archer) animator.SetBool("b_Shoot", true);
        else
        {
            animator.SetBool("Move", move);
            animator.SetFloat("f_speed", state == "Aim" ? 0f : 1f);
        }
        animator.Play(state, 0, state == "Attack" ? 0f : 0.3f);
        if (state == "Attack") go.AddComponent<Repeater>();
    }

    /// <summary>Swings again and again, as a monster in range does.</summary>
    private sealed class Repeater : Component
    {
        private float _t;

        protected override void Update()
        {
            _t += Engine.Time.DeltaTime;
            if (_t < 1.25f) return;
            _t = 0f;
            GetComponent<Animator>()?.SetTrigger("t_Attack");
        }
    }
}
