using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// One stage of one layout variant, as the stage passes see it: <see cref="At"/> is its path in the
/// arena ("Chase1/stage2") and <see cref="Solids"/> the scenery standing in a car's way while it
/// plays (shared surroundings, its variant's obstacles and its own).
/// </summary>
internal readonly record struct StageScope(SceneObject Arena, SceneObject Stage, LevelType Type, string At, List<SolidBox> Solids);
