using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.content.Arena;
using Arrowstorm.Game.content.Characters;
using Arrowstorm.Game.content;
using Arrowstorm.Game.view;

namespace Arrowstorm.Bench;

/// <summary>
/// A small scene showing every character on the arena floor under a close camera: the boss at the back, the brute
/// and the goblin either side, the archer in front. "action" poses them mid-fight (shooting, swinging, chasing,
/// aiming a charge); "run" shows the run and chase cycles and a rush; "hurt" the flinches and the archer's fall;
/// "idle" lets them all breathe. A "game-" prefix ("game-run") shows them from the game camera's angle instead.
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
        if (pose.StartsWith("game", StringComparison.Ordinal))
        {
            // As the game camera sees them: from behind and above, 55 degrees down.
            go.Transform.Position = new Vector3(0f, 15.5f, -10.9f);
            go.Transform.Rotation = Mathf.Euler(55f, 0f, 0f);
            pose = pose.Length > 4 ? pose[5..] : "action";
        }
        else
        {
            go.Transform.Position = new Vector3(0f, 6.2f, 13.5f);
            go.Transform.Rotation = Mathf.LookRotation(new Vector3(0f, 1.7f, 0f) - go.Transform.Position);
        }

        var (boss, brute, goblin, archer) = pose switch
        {
            "idle" => ((string?)null, (string?)null, (string?)null, (string?)null),
            "run" => ("Move", "Rush", "Move", "Run"),
            "hurt" => ("Hit", "Hit", "Die", "Die"),
            _ => ("Aim", "Move", "Attack", "Shoot"),
        };
        Place(CharacterKind.Boss, new Vector3(0f, 0f, -3.2f), 0f, boss, move: true);
        Place(CharacterKind.Brute, new Vector3(-1.9f, 0f, -0.4f), 20f, brute, move: true);
        Place(CharacterKind.Goblin, new Vector3(1.8f, 0f, -0.2f), -25f, goblin, move: false);
        Place(CharacterKind.Archer, new Vector3(0.1f, 0f, 2.2f), pose == "run" ? 60f : -30f, archer, move: false);
        return camera;
    }

    private static void Place(CharacterKind kind, Vector3 at, float yaw, string? state, bool move)
    {
        var go = CharacterFactory.Build(kind);
        go.Transform.Position = at;
        go.Transform.Rotation = Mathf.Euler(0f, yaw, 0f);
        var animator = go.GetComponent<Animator>()!;
        if (state is null) return;
        if (kind == CharacterKind.Archer)
        {
            animator.SetBool("b_Shoot", state == "Shoot");
            if (state == "Run")
            {
                // Running on the spot: the feed would read the standing body as stopped.
                go.GetComponent<LocomotionFeed>()!.Enabled = false;
                animator.SetFloat(LocomotionFeed.Parameter, 4f);
            }
        }
        else
        {
            animator.SetBool("Move", move);
            animator.SetFloat("f_speed", state switch { "Aim" => 0f, "Rush" => 3f, _ => 1f });
        }
        animator.Play(state, 0, state is "Attack" or "Die" ? 0f : 0.3f);
        if (state == "Attack") go.AddComponent<ActionLoop>();
        if (state == "Hit") go.AddComponent<ActionLoop>().Trigger = "t_hit";
    }

    /// <summary>Swings again and again, as a monster in range does.</summary>
    private sealed class ActionLoop : Component
    {
        private float _t;

        public string Trigger { get; set; } = "t_Attack";

        protected internal override void Update()
        {
            _t += Engine.Time.DeltaTime;
            if (_t < (Trigger == "t_hit" ? 0.3f : 1.25f)) return;
            _t = 0f;
            GetComponent<Animator>()?.SetTrigger(Trigger);
        }
    }
}
