using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.ui;

/// <summary>
/// A segmented bar: a row of icons cloned from <see cref="go_Model"/>, of which the first <see cref="Value"/> are
/// shown. Writing <see cref="Value"/> or <see cref="MaxValue"/> is enough: the next frame redraws.
/// </summary>
/// <remarks>
/// Segments are cloned only when the bar grows and are never destroyed; with more images than
/// <see cref="MaxValue"/> the surplus stays hidden. The model should have a descendant named "sp_icon" with an
/// image; without one each clone lights as a whole. Main thread only.
/// </remarks>
public class SliderItem : Component
{
    public GameObject? go_Model;

    /// <summary>Lit segments; never more than <see cref="MaxValue"/> once drawn.</summary>
    public int Value = 1;

    public int MaxValue = 1;

    /// <summary>The segment images in order; may be pre-filled on the scene object.</summary>
    public List<Image> lis_FillRect = new();

    private int now_value = 1;
    private bool _reportedMissingIcon;

    protected override void Start()
    {
        now_value = Value;
        LoadMaxValue(MaxValue);
    }

    protected override void Update()
    {
        if (Value != now_value) LoadValue(Value);
        if (lis_FillRect.Count != MaxValue) LoadMaxValue(MaxValue);
    }

    public void LoadMaxValue(int max)
    {
        MaxValue = max;
        if (go_Model is not null)
        {
            for (var i = lis_FillRect.Count; i < max; i++)
            {
                var segment = UiObjectCloner.Clone(go_Model, Transform);
                segment.SetActive(true);
                lis_FillRect.Add(ZyUtils.FindComponent<Image>(segment, "sp_icon") ?? StandIn(segment));
            }
        }
        LoadValue(Value);
    }

    /// <summary>A segment whose model lacks "sp_icon" is lit and hidden as a whole, through an image on the
    /// clone itself (a clear one that takes no pointer when it has none), so the bar still reaches its length
    /// and stops cloning. The broken model is reported once.</summary>
    private Image StandIn(GameObject segment)
    {
        if (!_reportedMissingIcon)
        {
            _reportedMissingIcon = true;
            Engine.Log.Error($"SliderItem {GameObject.Name}: the model {go_Model!.Name} has no image named sp_icon; its segments light as a whole");
        }
        if (segment.GetComponent<Image>() is { } own) return own;
        var image = segment.AddComponent<Image>();
        image.Color = Color.Clear;
        image.RaycastTarget = false;
        return image;
    }

    public void LoadValue(int value)
    {
        Value = Math.Min(MaxValue, value);
        now_value = Value;
        for (var i = 0; i < lis_FillRect.Count; i++)
        {
            if (lis_FillRect[i] is { IsAlive: true } image) image.GameObject.SetActive(i < Value);
        }
    }
}
