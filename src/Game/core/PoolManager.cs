using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Resources;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Game.core;

/// <summary>
/// Makes scene objects from templates loaded by resource path, keeps recycled ones by name for reuse, and
/// recycles objects after a delay. Objects made for the first time are localised (see <see cref="Localization"/>).
/// </summary>
/// <remarks>
/// <para>Main thread only. The pool key of an object is its name: every object made here is named after
/// the name it was asked for, so a recycled object goes back to the list it came from. Renaming a pooled
/// object moves it to another list.</para>
/// <para>The manager outlives scenes; idle objects parented under a scene object die with that scene and
/// their list entries are dropped when next met.</para>
/// </remarks>
public class PoolManager : Singleton<PoolManager>
{
    /// <summary>One pending delayed recycle.</summary>
    public sealed class AwaitRecycle
    {
        /// <summary>Delay in seconds of game time.</summary>
        public float AwaitTime;

        /// <summary>Game time when the delay started.</summary>
        public float StartTime;

        /// <summary>Detach the object to the scene root when recycling it.</summary>
        public bool IsNullParent;

        public GameObject? Pool;
    }

    private readonly Dictionary<string, List<GameObject>> _poolDic = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    private readonly List<AwaitRecycle> _lis_AwaitRecycle = new(32);
    private readonly Stack<AwaitRecycle> _freeRecycles = new(32);
    private readonly List<Text> _texts = new();
    private readonly List<Image> _images = new();
    private int _cancellation;

    internal IReadOnlyList<AwaitRecycle> PendingRecycles => _lis_AwaitRecycle;

    /// <summary>Idle objects held under <paramref name="objName"/>.</summary>
    internal int IdleCount(string objName) => _poolDic.TryGetValue(objName, out var list) ? list.Count : 0;

    /// <summary>The resource folder for <paramref name="type"/>; values outside Weapon..Character have none.</summary>
    public static string FolderOf(PoolType type) => type switch
    {
        PoolType.Weapon => "Entities/Prefabs/Weapon/",
        PoolType.Effect => "Effect/Prefabs/",
        PoolType.Map => "Entities/Prefabs/Map/",
        PoolType.Bullet => "Entities/Prefabs/Bullet/",
        PoolType.Monster => "Entities/Prefabs/NewMonster/",
        PoolType.Character => "Entities/Prefabs/Character/",
        _ => "",
    };

    /// <summary>An idle object named <paramref name="objName"/>, activated (and moved under
    /// <paramref name="parent"/>, keeping its local placement), or else a new one from the template at
    /// <see cref="FolderOf"/>(<paramref name="type"/>) + <paramref name="objName"/>. Null, with an error
    /// logged, when there is no such template.</summary>
    public GameObject? CreatePool(string objName, PoolType type, Transform? parent)
    {
        if (_poolDic.TryGetValue(objName, out var idle))
        {
            while (idle.Count > 0)
            {
                var go = idle[0];
                idle.RemoveAt(0);
                if (!Exists(go)) continue;
                go.SetActive(true);
                if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
                return go;
            }
        }

        if (!_templates.TryGetValue(objName, out var template))
        {
            var folder = FolderOf(type);
            template = Engine.Resources.Load<ObjectTemplate>(folder + objName);
            if (template is null)
            {
                Engine.Log.Error("创建  <" + folder + objName + ">  物体失败");
                return null;
            }
            _templates[objName] = template;
        }

        var created = Engine.Instantiate(template, parent);
        Localise(created);
        created.Name = objName;
        return created;
    }

    public GameObject? CreatePool(string objName, Transform? parent) => CreatePool(objName, PoolType.None, parent);

    /// <summary>Deactivates <paramref name="obj"/> and holds it for reuse under its name; with
    /// <paramref name="isNullParent"/> it is first detached to the scene root. A destroyed object is ignored.</summary>
    public void RecycleObj(GameObject? obj, bool isNullParent)
    {
        if (!Exists(obj)) return;
        obj.SetActive(false);
        if (isNullParent) obj.Transform.SetParent(null);
        if (!_poolDic.TryGetValue(obj.Name, out var idle))
        {
            idle = new List<GameObject>();
            _poolDic[obj.Name] = idle;
        }
        // Recycling twice must not queue the object twice: two callers would be handed the same object.
        if (!idle.Contains(obj)) idle.Add(obj);
    }

    /// <summary>Recycles <paramref name="pool"/> once more than <paramref name="dtime"/> seconds of game time
    /// have passed, at the first check after that (checks run every 0.1 s while anything is pending).</summary>
    public void TimingRecycleObj(float dtime, GameObject? pool, bool isNullParent)
    {
        // Entries are reused once done: an effect handed back every few seconds in play allocates nothing.
        var entry = _freeRecycles.Count > 0 ? _freeRecycles.Pop() : new AwaitRecycle();
        entry.AwaitTime = dtime;
        entry.StartTime = Engine.Time.GameTime;
        entry.IsNullParent = isNullParent;
        entry.Pool = pool;
        _lis_AwaitRecycle.Add(entry);
        if (!IsInvoking(nameof(UpdateRecycleList))) InvokeRepeating(nameof(UpdateRecycleList), 0f, 0.1f);
    }

    /// <summary>The periodic check behind <see cref="TimingRecycleObj"/>; stops itself when nothing is pending.</summary>
    public void UpdateRecycleList()
    {
        _cancellation = _lis_AwaitRecycle.Count;
        if (_cancellation == 0)
        {
            CancelInvoke(nameof(UpdateRecycleList));
            return;
        }
        var now = Engine.Time.GameTime;
        var i = 0;
        while (i < _cancellation)
        {
            var entry = _lis_AwaitRecycle[i];
            if (now - entry.StartTime > entry.AwaitTime)
            {
                if (entry.IsNullParent && Exists(entry.Pool)) entry.Pool.Transform.SetParent(null);
                RecycleObj(entry.Pool, false);
                _lis_AwaitRecycle.RemoveAt(i);
                entry.Pool = null;
                _freeRecycles.Push(entry);
                _cancellation--;
                if (_cancellation == 0) CancelInvoke(nameof(UpdateRecycleList));
            }
            else
            {
                i++;
            }
        }
    }

    /// <summary>Destroys every idle object and forgets the lists. Objects in use, the template cache and
    /// pending delayed recycles stay.</summary>
    public void DestroyAllObj()
    {
        foreach (var idle in _poolDic.Values)
        {
            foreach (var go in idle) Engine.Destroy(go);
        }
        _poolDic.Clear();
    }

    /// <summary>Forgets <paramref name="obj"/> in its idle list and destroys it.</summary>
    public void DestroyObj(GameObject? obj)
    {
        if (obj is null) return;
        if (_poolDic.TryGetValue(obj.Name, out var idle)) idle.Remove(obj);
        Engine.Destroy(obj);
    }

    // An object whose destruction is already queued counts as gone: handing it out would lose it at the
    // end of the frame.
    private static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] GameObject? go)
        => go is { IsAlive: true, IsDestroyPending: false };

    private void Localise(GameObject root)
    {
        _texts.Clear();
        root.GetComponentsInChildren(_texts, includeInactive: true);
        foreach (var text in _texts)
        {
            var name = text.GameObject.Name;
            if (!name.StartsWith('@')) continue;
            var row = Localization.GetString(name);
            if (row is not null) SKUtils.SetText(text, row, false);
        }
        _texts.Clear();

        _images.Clear();
        root.GetComponentsInChildren(_images, includeInactive: true);
        foreach (var image in _images)
        {
            var name = image.GameObject.Name;
            if (!name.StartsWith('@')) continue;
            var row = Localization.GetString(name);
            if (row is not null) image.Sprite = Localization.GetSprite(row);
        }
        _images.Clear();
    }
}
