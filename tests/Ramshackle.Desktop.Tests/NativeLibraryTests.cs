using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop.Tests;

// These tests run without a window, where raylib's native calls may crash the process. The code
// they cover must therefore stay plain .NET: this checks that none of it pulls the library in.
public sealed class NativeLibraryTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string Folder => temp.Path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Matrices_key_maps_settings_and_mesh_staging_need_no_native_library()
    {
        if (!OperatingSystem.IsLinux()) return; // the loaded-library list below is Linux's
        _ = ViewMatrices.View(Vector3.One, Quaternion.Identity) * ViewMatrices.Projection(60, 1.5f, 0.1f, 100);
        _ = KeyMapping.FromRaylib((int)KeyMapping.ToRaylib(Key.Space));
        _ = GamepadMapping.ToRaylib(Engine.GamepadButton.South);
        _ = GamepadMapping.Trigger(0);
        new WindowSettings { Width = 800 }.Save(Folder);
        _ = WindowSettings.Load(Folder);
        var mesh = new GpuMesh();
        mesh.Begin();
        Assert.True(mesh.Append(PrimitiveMeshes.Get(PrimitiveShape.Cylinder), Matrix4x4.CreateScale(30), Color.White));
        mesh.Dispose();
        _ = SceneRenderer.ToRaylib(Color.Red);
        string maps = File.ReadAllText("/proc/self/maps");
        Assert.DoesNotContain("libraylib", maps, StringComparison.Ordinal);
    }
}
