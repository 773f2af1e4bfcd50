namespace Stillblade.Game.DevTools;

/// <summary>Marks an operation as a developer command that the console and the text tool may run by its name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DevCommandAttribute : Attribute;
