using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Ui;

/// <summary>Fades and gates a UI subtree: alphas multiply down the hierarchy; with
/// <see cref="BlocksRaycasts"/> off, nothing in the subtree takes the pointer.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool BlocksRaycasts { get; set; } = true;

    public bool Interactable { get; set; } = true;

    /// <summary>The product of this and every enclosing group's alpha.</summary>
    public static float EffectiveAlpha(GameObject go)
    {
        var a = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g) a *= g._alpha;
        }
        return a;
    }
}
