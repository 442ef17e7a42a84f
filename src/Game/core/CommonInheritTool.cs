using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.core;

/// <summary>Common base of the game's authored components (panels, monsters, hit zones).</summary>
public class CommonInheritTool : Component
{
    /// <summary>Looks up the component's parts by name in its own hierarchy and stores them in its fields.
    /// An authoring step: our templates are built in code, so their builders call <see cref="DoLoad"/>
    /// once the hierarchy exists, where an editor would have stored the references.</summary>
    public virtual void LoadState()
    {
    }

    public void DoLoad() => LoadState();
}
