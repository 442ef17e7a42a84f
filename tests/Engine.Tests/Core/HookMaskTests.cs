/*
 * Checks how the hook scanner turns a component type into a set of hook flags, using small
 * components with empty overrides, because the scan looks at the type and no hook is run.
 */
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Engine.Tests.Core;

public class HookMaskTests
{
    private sealed class Quiet : Component
    {
    }

    private sealed class Walker : Component
    {
        protected internal override void Update()
        {
        }

        protected internal override void OnCollisionStay(Collision collision)
        {
        }
    }

    private class Zone : Component
    {
        protected internal override void OnTriggerExit(Collider other)
        {
        }

        public override void OnParticleCollision(GameObject other)
        {
        }
    }

    /// <summary>
    /// Overrides one hook itself and takes two from its base, so a scan of its own methods alone
    /// would miss Trigger and ParticleCollision.
    /// </summary>
    private sealed class DerivedZone : Zone
    {
        protected internal override void LateUpdate()
        {
        }
    }

    /// <summary>
    /// Flags are compared as text, so their order matters. Related hooks share a flag:
    /// OnCollisionStay gives Collision and OnTriggerExit gives Trigger.
    /// </summary>
    [Theory]
    [InlineData(typeof(Quiet), "None")]
    [InlineData(typeof(Walker), "Update, Collision")]
    [InlineData(typeof(Zone), "Trigger, ParticleCollision")]
    [InlineData(typeof(DerivedZone), "LateUpdate, Trigger, ParticleCollision")]
    [InlineData(typeof(Rigidbody), "None")]
    public void A_type_is_called_for_the_hooks_it_overrides_or_inherits_and_no_others(Type type, string expected)
    {
        Assert.Equal(expected, HookScanner.For(type).ToString());
    }
}
