namespace Brightfall.Platform;

/// <summary>
/// A field a reused component keeps from its last life instead of taking a new one's value: scratch objects (a task
/// it runs again and again, a list it refills) that the component sets up afresh before each use, so nothing of the
/// last life reaches the new one through them.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptWhenReusedAttribute : Attribute;
