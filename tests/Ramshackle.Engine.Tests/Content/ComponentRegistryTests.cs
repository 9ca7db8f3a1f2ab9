/*
 * Pins down how a type name written in content resolves to a component class: by short or full
 * name, with a precise reason when it does not. The name tests only read one static registry,
 * while the last test builds its own to see which assemblies take part.
 */
namespace Ramshackle.Engine.Tests.Content;

public sealed class ComponentRegistryTests
{
    private static readonly ComponentRegistry registry = TestContent.Registry();

    [Theory]
    [InlineData("Kinds", typeof(Kinds))]
    [InlineData("Ramshackle.Engine.Tests.Content.Kinds", typeof(Kinds))]
    [InlineData("RigidBody", typeof(RigidBody))]
    [InlineData("Ramshackle.Engine.Tests.Content.Twin", typeof(Twin))]
    [InlineData("Ramshackle.Engine.Tests.Content.Twins.Twin", typeof(Twins.Twin))]
    public void A_component_type_is_found_by_class_name_or_full_name(string name, Type expected)
    {
        // The reason doubles as the failure message, so an unexpected refusal explains itself.
        Assert.True(registry.TryResolve(name, out Type? type, out string? reason), reason);
        Assert.Equal(expected, type);
    }

    /// <summary>
    /// Reasons are compared whole, so rewording a message in the registry breaks these rows.
    /// </summary>
    [Theory]
    [InlineData("Twin", "component type 'Twin' is ambiguous: Ramshackle.Engine.Tests.Content.Twin and Ramshackle.Engine.Tests.Content.Twins.Twin (write the full name)")]
    [InlineData("kinds", "unknown component type 'kinds' (did you mean 'Kinds'?)")]
    [InlineData("Collider", "unknown component type 'Collider'")]
    [InlineData("NeedsArgument", "unknown component type 'NeedsArgument'")]
    [InlineData("String", "unknown component type 'String'")]
    [InlineData("", "unknown component type ''")]
    public void A_name_that_is_not_exactly_one_creatable_component_is_refused(string name, string expected)
    {
        Assert.False(registry.TryResolve(name, out _, out string? reason));
        Assert.Equal(expected, reason);
    }

    [Fact]
    public void The_default_registry_adds_the_callers_assemblies_to_the_engines()
    {
        // The same assembly is passed twice on purpose: were its types registered twice, the short
        // name Kinds could become ambiguous.
        ComponentRegistry withTests = ContentLibrary.DefaultRegistry(typeof(Kinds).Assembly, typeof(Kinds).Assembly);
        Assert.True(withTests.TryResolve("Kinds", out _, out _));
        Assert.True(withTests.TryResolve("RigidBody", out _, out _));
        Assert.False(ContentLibrary.DefaultRegistry().TryResolve("Kinds", out _, out _));
    }
}
