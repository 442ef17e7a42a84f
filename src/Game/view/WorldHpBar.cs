using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.content;

namespace Arrowstorm.Game.view;

/// <summary>
/// The archer's hit-point bar, floating above its head: a dark frame with a bright fill that turns from
/// green to coral as hit points run low. Its alpha follows the <see cref="CanvasGroup"/> on the same object,
/// which the level fades in at the start and out at death. It keeps level whichever way the archer turns.
/// </summary>
public sealed class WorldHpBar : Component, IHitPointBar
{
    private const float Width = 1.3f;

    private float _max = 1f;
    private float _value = 1f;
    private Transform? _fill;
    private Material? _frameMaterial;
    private Material? _fillMaterial;
    private CanvasGroup? _group;

    public float Max => _max;

    public float Value => _value;

    public void SetMax(float max) => _max = MathF.Max(max, 1e-3f);

    public void SetValue(float value) => _value = Math.Clamp(value, 0f, _max);

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>();
        _frameMaterial = new Material(ShaderKind.Unlit, Color.FromBytes(36, 42, 66)) { Name = "hp frame", Transparent = true };
        _fillMaterial = new Material(ShaderKind.Unlit, Color.FromBytes(110, 220, 90)) { Name = "hp fill", Transparent = true };
        var frame = new GameObject(Engine, "frame", Transform);
        var fr = frame.AddComponent<MeshRenderer>();
        fr.Mesh = MeshFactory.Box(new Vector3(Width + 0.08f, 0.2f, 0.04f));
        fr.Material = _frameMaterial;
        var fill = new GameObject(Engine, "fill", Transform);
        fill.Transform.LocalPosition = new Vector3(0f, 0f, -0.03f);
        var fi = fill.AddComponent<MeshRenderer>();
        fi.Mesh = MeshFactory.Box(new Vector3(1f, 0.13f, 0.04f));
        fi.Material = _fillMaterial;
        _fill = fill.Transform;
    }

    protected override void LateUpdate()
    {
        // Face the overview camera, which looks 55 degrees down along +Z.
        Transform.Rotation = Mathf.Euler(55f, 0f, 0f);
        var f = _value / _max;
        _fill!.LocalScale = new Vector3(MathF.Max(f * Width, 0.001f), 1f, 1f);
        _fill.LocalPosition = new Vector3(-Width * 0.5f * (1f - f), 0f, -0.03f);
        var a = _group?.Alpha ?? 1f;
        var low = Color.Lerp(Palette.Coral, Color.FromBytes(110, 220, 90), Math.Clamp((f - 0.2f) / 0.5f, 0f, 1f));
        _fillMaterial!.Color = low.WithAlpha(a);
        _frameMaterial!.Color = _frameMaterial.Color.WithAlpha(a * 0.85f);
        _fill.GameObject.SetActive(a > 0.01f && f > 0f);
        _frameMaterial.Transparent = a < 0.999f;
    }
}
