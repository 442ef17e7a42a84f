using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.platform.RichOX;

/// <summary>The cash-reward stages the game uses: one object for the run, named "__RichOX__" so that the phone side
/// can send it the list, kept across scene loads.</summary>
public class RichOX : RichOXAndriodImp
{
    public const string ObjectName = "__RichOX__";

    private static readonly RunLocal<RichOX?> _instance = new(() => null);

    /// <summary>The live instance, created on a new object on first use.</summary>
    public static RichOX Instance
    {
        get
        {
            if (_instance.Value is not { IsAlive: true })
            {
                new GameObject("RichOX").AddComponent<RichOX>();
            }
            return _instance.Value!;
        }
    }

    protected override void Awake()
    {
        _instance.Value = this;
        GameObject.Name = ObjectName;
        Engine.DontDestroyOnLoad(GameObject);
        base.Awake();
    }
}
