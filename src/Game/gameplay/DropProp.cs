using System.Globalization;
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.core;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// A pickup thrown out by a hit monster: a floating operator sign with a number. Running into it applies
/// its operation to the player's arrow rate or, for a while, running speed; unpicked it goes after its
/// lifetime. Counted from creation (or from being taken from the <see cref="DropPool"/>) until <see cref="DoHide"/>,
/// the only place that lowers the count.
/// </summary>
public class DropProp : Component
{
    private static readonly RunLocal<int> s_dropCount = new(() => 0);
    private static readonly RunLocal<List<DropProp>> s_live = new(() => new List<DropProp>(DropPool.MostLive + 1));

    public const int Layer = GameLayers.DropProp;

    /// <summary>Drag once the prop has landed, so it stays where it fell (and a shove moves it little).</summary>
    public const float LandedDrag = 9f;

    public Rigidbody? rig;

    /// <summary>Shows the operator icon.</summary>
    public SpriteRenderer? sp_formula;

    /// <summary>Shows the operand.</summary>
    public TextMesh? tx_Tips;

    public PropType propType;
    public FormulaMode formulaMode;

    /// <summary>Seconds of real time before an unpicked prop removes itself.</summary>
    public float f_LifeTime = 8f;

    /// <summary>The operand table, cumulative on a 0..100 scale.</summary>
    public ArrData[] arrData = [];

    private GameObject? Effect_Gasoline;
    private float f_Unit = 10f;
    private int i_Unit = 10;
    private bool _hidden;
    private float _flightDrag;
    private Action? _doHide;
    private string?[] _unitTexts = [];
    private float[] _unitTextValues = [];

    /// <summary>The template the <see cref="DropPool"/> built this prop from; null for a prop made on its own, which
    /// is destroyed when it goes rather than parked.</summary>
    public Engine.Resources.ObjectTemplate? Template { get; internal set; }

    /// <summary>Props alive in this run; monsters release no new prop while it is above 9.</summary>
    public static int i_DropCount
    {
        get => s_dropCount.Value;
        set => s_dropCount.Value = value;
    }

    /// <summary>The chosen operand.</summary>
    public float Unit => f_Unit;

    public int IntUnit => i_Unit;

    /// <summary>The operand as the prop shows it: general number format, no trailing zeros.</summary>
    public string UnitText => f_Unit.ToString("G", CultureInfo.InvariantCulture);

    /// <summary>The game atlas sprite that shows <see cref="formulaMode"/>.</summary>
    public static string SpriteNameOf(FormulaMode mode) => mode switch
    {
        FormulaMode.Add => "icon_plus",
        FormulaMode.Subtract => "icon_minus",
        FormulaMode.Multiply => "icon_multiply",
        FormulaMode.Divide => "icon_division",
        _ => "",
    };

    protected override void Awake()
    {
        GameObject.Layer = Layer;
        Effect_Gasoline = ZyUtils.FindGameObjectByNameInAllChildren(GameObject, "Effect_Gasoline");
        Effect_Gasoline?.SetActive(false);
        _flightDrag = rig?.Drag ?? 0f;
        _doHide = DoHide;
        i_DropCount += 1;
    }

    /// <summary>The enabled props of this run, oldest first.</summary>
    public static List<DropProp> Live => s_live.Value;

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);

    protected override void OnCollisionEnter(Collision collision) => OnContact(collision.Collider.GameObject);

    /// <summary>The gasoline flame shows once the prop has touched the floor.</summary>
    public bool GasolineShown => Effect_Gasoline is { ActiveSelf: true };

    /// <summary>The prop's body touched <paramref name="other"/>: on the floor (layer 3) its flame lights, and
    /// the first touch ends the flight where it landed.</summary>
    public void OnContact(GameObject other)
    {
        if (other.Layer != GameLayers.Ground) return;
        if (Effect_Gasoline is { ActiveSelf: false }) Effect_Gasoline.SetActive(true);
        if (rig is not null && rig.Drag < LandedDrag)
        {
            rig.Velocity = Vector3.Zero;
            rig.Drag = LandedDrag;
        }
    }

    /// <summary>Arms a released prop: its lifetime starts, its operand is drawn and shown.</summary>
    public void DoRange()
    {
        Engine.Tweens.DelayedCall(f_LifeTime, _doHide ??= DoHide).SetId(GameObject);
        var r = LevelRandom.Range(0f, 100f);
        var chosen = -1;
        for (var i = 0; i < arrData.Length; i++)
        {
            var row = arrData[i];
            if (row.range > r)
            {
                f_Unit = row.f_unit;
                i_Unit = row.i_unit;
                chosen = i;
                break;
            }
        }
        if (tx_Tips is not null) tx_Tips.Text = chosen >= 0 ? UnitTextOf(chosen) : UnitText;
        if (sp_formula is not null) sp_formula.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, SpriteNameOf(formulaMode));
    }

    /// <summary>Makes every row's text now, before play.</summary>
    internal void WarmTexts()
    {
        var (unit, intUnit) = (f_Unit, i_Unit);
        for (var i = 0; i < arrData.Length; i++)
        {
            f_Unit = arrData[i].f_unit;
            UnitTextOf(i);
        }
        (f_Unit, i_Unit) = (unit, intUnit);
    }

    // Each row's text is made once and kept while the row's operand stays: a pooled prop's later drops show their
    // number without building a string.
    private string UnitTextOf(int row)
    {
        if (_unitTexts.Length != arrData.Length)
        {
            _unitTexts = new string?[arrData.Length];
            _unitTextValues = new float[arrData.Length];
        }
        if (_unitTexts[row] is not { } text || _unitTextValues[row] != f_Unit)
        {
            text = UnitText;
            _unitTexts[row] = text;
            _unitTextValues[row] = f_Unit;
        }
        return text;
    }

    /// <summary>Applies the prop's operation to <paramref name="numb"/>; the caller clamps the result.</summary>
    public float Formula(float numb) => formulaMode switch
    {
        FormulaMode.Add => numb + f_Unit,
        FormulaMode.Subtract => numb - f_Unit,
        FormulaMode.Multiply => numb * f_Unit,
        FormulaMode.Divide => numb / f_Unit,
        _ => numb,
    };

    /// <summary>Removes the prop (pickup or end of lifetime): a pooled one is parked, any other destroyed. A second
    /// call, such as the lifetime running out in the frame of the pickup, does nothing, so the count drops once per
    /// prop.</summary>
    public void DoHide()
    {
        if (_hidden || !IsAlive) return;
        if (Template is not null)
        {
            Park();
            return;
        }
        _hidden = true;
        i_DropCount = Math.Max(0, i_DropCount - 1);
        Engine.Tweens.Kill(GameObject);
        Engine.Destroy(GameObject);
    }

    /// <summary>Out of play and back in the pool: inactive, its lifetime stopped, no longer counted.</summary>
    internal void Park()
    {
        if (!_hidden)
        {
            _hidden = true;
            i_DropCount = Math.Max(0, i_DropCount - 1);
        }
        Engine.Tweens.Kill(GameObject);
        GameObject.SetActive(false);
        DropPool.Return(this);
    }

    /// <summary>Back in play as a fresh prop: counted again, unlit and free to fly until it lands.</summary>
    internal void Unpark()
    {
        _hidden = false;
        i_DropCount += 1;
        Effect_Gasoline?.SetActive(false);
        if (rig is not null)
        {
            rig.Drag = _flightDrag;
            rig.Velocity = System.Numerics.Vector3.Zero;
        }
        GameObject.SetActive(true);
    }

    // A prop still lying in the arena when the scene reloads goes without DoHide; the count is per run, so
    // it must drop here too or leftover props would block drops in every later level.
    protected override void OnDestroy()
    {
        if (_hidden) return;
        _hidden = true;
        i_DropCount = Math.Max(0, i_DropCount - 1);
        if (GameObject.IsAlive) Engine.Tweens.Kill(GameObject);
    }
}
