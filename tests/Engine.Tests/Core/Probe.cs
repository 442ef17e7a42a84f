/*
 * Supplies two components through which tests observe the engine's hooks. Probe appends
 * "name.Hook" to its journal in the order the hooks arrive; probes given the same list share one
 * sequence, which shows the order between objects. Its callbacks let a test act from inside a
 * hook, while Inert only counts its Awake calls.
 */
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
internal class Probe : Component
{
    public List<string> Journal { get; set; } = new();

    public Action<Probe>? OnAwake { get; set; }

    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnFixed { get; set; }

    /// <summary>
    /// Read at each hook, so renaming the object changes the later entries only.
    /// </summary>
    public string Tag => GameObject.Name;

    protected internal override void Awake()
    {
        // Written before the callback runs, so whatever hooks the callback sets off are listed
        // after this one.
        Journal.Add($"{Tag}.Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Journal.Add($"{Tag}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Tag}.Start");

    protected internal override void Update()
    {
        Journal.Add($"{Tag}.Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void FixedUpdate()
    {
        Journal.Add($"{Tag}.FixedUpdate");
        OnFixed?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add($"{Tag}.LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Tag}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");
}

/// <summary>Overrides no per-frame hook, so the engine must never visit it per frame.</summary>
internal sealed class Inert : Component
{
    public int Awakes;

    protected internal override void Awake() => Awakes++;
}
