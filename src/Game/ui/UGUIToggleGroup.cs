using System.Globalization;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.ui;

/// <summary>
/// A row of toggles made by a factory under this object, switched through the engine's toggle group; raises
/// <see cref="ED_OnChangeToggle"/> with the index of the toggle switched on (each toggle's object is named by its
/// index).
/// </summary>
/// <remarks>Every <see cref="SetToggleCount"/> destroys the old toggles and builds new ones. Main thread only.</remarks>
public class UGUIToggleGroup : Component
{
    public readonly List<Toggle> lis_Item = new();
    public Func<int, GameObject?>? mFun_InstantiateItem;
    public int i_ToggleCount;
    public ToggleGroup? sToggleGroup;
    public ED_Void_I? ED_OnChangeToggle;

    private readonly Action<bool> _onToggleChange;

    public UGUIToggleGroup() => _onToggleChange = OnToggleChange;

    /// <summary>Builds <paramref name="count"/> toggles with <paramref name="fun"/> and switches toggle <paramref name="num"/> on.</summary>
    public void SetToggleCount(int count, int num, Func<int, GameObject?> fun)
    {
        i_ToggleCount = count;
        mFun_InstantiateItem = fun;
        InstantiateItem();
        ActiveToggle(num);
    }

    public void InstantiateItem()
    {
        if (mFun_InstantiateItem is not { } factory) return;
        foreach (var old in lis_Item)
        {
            if (old.IsAlive) Engine.DestroyImmediate(old.GameObject);
        }
        lis_Item.Clear();
        for (var i = 0; i < i_ToggleCount; i++)
        {
            var o = factory(i);
            if (o?.GetComponent<Toggle>() is not { } toggle) continue;
            toggle.OnValueChanged.AddListener(_onToggleChange);
            o.Name = i.ToString(CultureInfo.InvariantCulture);
            o.Transform.SetParent(Transform, worldPositionStays: false);
            o.Transform.LocalScale = System.Numerics.Vector3.One;
            o.SetActive(true);
            lis_Item.Add(toggle);
        }
    }

    /// <summary>Switches every toggle off (listeners hear it), then toggle <paramref name="num"/> on when it exists.</summary>
    public void ActiveToggle(int num)
    {
        sToggleGroup?.SetAllTogglesOff(sendCallback: true);
        if (num >= 0 && num < lis_Item.Count) lis_Item[num].IsOn = true;
    }

    public void OnToggleChange(bool b)
    {
        if (!b || sToggleGroup is null) return;
        foreach (var toggle in sToggleGroup.ActiveToggles())
        {
            if (toggle.IsOn && int.TryParse(toggle.GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
            {
                ED_OnChangeToggle?.Invoke(index);
            }
        }
    }
}
