namespace JalanCerita.Platform.Scenes;

/// <summary>
/// Marks a component field that scene data must set: a scene or template that places the
/// component without a value for it (or with <c>null</c>) does not load, and its error names the
/// file and the component's line. The component's code reads the field through
/// <see cref="Core.Component.Required{T}"/>, which names the field should it still be missing (a
/// component added by code).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute;
