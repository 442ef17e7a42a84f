namespace Arrowstorm.Engine.Animation;

/// <summary>
/// Advances every enabled <see cref="Animator"/> once per frame, in the loop's animation phase (after the
/// fixed steps, before the late updates): times move on, transitions fire, events are delivered, poses are written.
/// </summary>
/// <remarks>Animators enabled during the phase start next frame; ones disabled during it are skipped.</remarks>
public sealed class AnimationSystem
{
    private readonly List<Animator?> _animators = new();
    private readonly List<SkinnedMeshRenderer> _skinned = new();
    private int _holes;

    /// <summary>Number of animators registered (enabled on active objects).</summary>
    public int Count => _animators.Count - _holes;

    /// <summary>The enabled skinned renderers on active objects, in the order they were enabled; the backend
    /// draws these. Do not keep the list across frames' changes.</summary>
    public IReadOnlyList<SkinnedMeshRenderer> SkinnedRenderers => _skinned;

    internal void Register(SkinnedMeshRenderer renderer)
    {
        if (renderer.SystemSlot >= 0) return;
        renderer.SystemSlot = _skinned.Count;
        _skinned.Add(renderer);
    }

    internal void Unregister(SkinnedMeshRenderer renderer)
    {
        var slot = renderer.SystemSlot;
        if (slot < 0) return;
        // Swap the last one in: drawing order of opaque skins does not matter.
        var last = _skinned[^1];
        _skinned[slot] = last;
        last.SystemSlot = slot;
        _skinned.RemoveAt(_skinned.Count - 1);
        renderer.SystemSlot = -1;
    }

    internal void Register(Animator animator)
    {
        if (animator.SystemSlot >= 0) return;
        animator.SystemSlot = _animators.Count;
        _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        var slot = animator.SystemSlot;
        if (slot < 0) return;
        _animators[slot] = null;
        animator.SystemSlot = -1;
        _holes++;
    }

    /// <summary>The loop's animation phase.</summary>
    public void Update(Engine engine)
    {
        var scaled = engine.Time.FrameDeltaTime;
        var unscaled = engine.Time.UnscaledDeltaTime;
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is null) continue;
            try
            {
                a.Advance(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                engine.ReportException(a, e);
            }
        }
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a is null) continue;
            a.SystemSlot = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
        _holes = 0;
    }
}
