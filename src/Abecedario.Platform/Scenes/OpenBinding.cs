namespace Abecedario.Platform;

/// <summary>
/// A template's button binding to an abstract component type that the template's object does not carry:
/// <paramref name="Target"/> (relative to the template's root) must get a component of that type in every copy.
/// </summary>
internal readonly record struct OpenBinding(string Entry, string Target, Type Component);
