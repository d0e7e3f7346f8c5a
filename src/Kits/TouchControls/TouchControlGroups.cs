using Engine;

namespace Kits.TouchControls;

/// <summary>The two control groups made by <see cref="TouchControlsBuilder.Build"/>.</summary>
public readonly record struct TouchControlGroups(SceneObject bike, SceneObject foot);
