using System;

namespace Otoyol.Engine.Scenes;

/// <summary>A registered scene: the function that builds its objects, and how it may be loaded.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build, bool IsBuildScene, bool IsAddressable);
