using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>What moving renderers must share to be drawn in one instanced call: mesh, colour and lighting.</summary>
internal readonly record struct InstanceKey(MeshData Mesh, Color Color, bool Unlit);
