namespace HuntedRoads.Engine.Scene;

/// <summary>Marks a private field as an editor field: copied when a template is instantiated.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>Marks a public field as run-time state: not copied when a template is instantiated.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonEditorFieldAttribute : Attribute { }

/// <summary>Hides a public editor field from the settings editor; it is still copied like any editor field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HideInInspectorAttribute : Attribute { }
