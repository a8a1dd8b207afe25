namespace Platform.Engine.Diagnostics;

/// <summary>An exception thrown by game code that the engine caught to keep the frame loop running.</summary>
/// <param name="Context">Where it was thrown: the hook or routine and the object that owns it.</param>
public sealed record EngineFault(string Context, Exception Exception);
