namespace Platform.Engine.Scenes;

/// <summary>A scene that can be loaded by name: the builder adds its detached object trees and provided services.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
