using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.view;

/// <summary>
/// Shows a monster's dissolve on its figure as the material's threshold ("Vector1_773E77EE") runs from 13
/// down to -0.6: the figure sinks and shrinks away while its skin takes the burning edge colour, so the
/// death reads the same whether or not the surface shader cuts the body away itself.
/// </summary>
public sealed class DissolveView : Component
{
    public Arrowstorm.Engine.Animation.SkinnedMeshRenderer? skin;
    public Transform? figure;

    private Vector3 _scale;
    private Vector3 _position;
    private Color _colour;
    private bool _started;

    protected override void LateUpdate()
    {
        var material = skin?.Material;
        if (material is null || figure is null) return;
        var threshold = material.GetFloat(Monster.DissolveProperty);
        if (threshold >= 13f) return;
        if (!_started)
        {
            _started = true;
            _scale = figure.LocalScale;
            _position = figure.LocalPosition;
            _colour = material.Color;
        }
        var t = Mathf.Clamp01((13f - threshold) / 13.6f);
        figure.LocalScale = _scale * (1f - 0.9f * t * t);
        figure.LocalPosition = _position - new Vector3(0f, 0.6f * t, 0f);
        material.Color = Color.Lerp(_colour, Color.FromBytes(255, 140, 40), t);
        material.Emission = Color.Lerp(Color.Clear, Color.FromBytes(255, 110, 30), t);
    }
}
