/*
 * Fills a world the caller owns with a repeatable scene: nothing is random, so the same arguments
 * give the same layout. Build places the lights, the main camera and the floor, then spreads the
 * props on a spiral around the point (0, 0, 8) and adds the effects and the one-off drawables
 * around the same centre. The first three quarters of the props are static and the rest get a
 * Mover, which shifts them each frame. Box is the short cut for a plain coloured block.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Bench;

/// <summary>
/// An arena's worth of things to draw, built in code: a floor, walls and crates (static), moving
/// boxes and cylinders, particle effects, a skid-mark-sized dynamic mesh, a chain, a marker, a
/// texture camera and a label, seen from the high chase camera.
/// </summary>
internal static class BenchArena
{
    /// <summary>
    /// Props take these by number modulo eight and alternate box and cylinder by parity, so with an
    /// even count of colours a given colour goes with one shape only.
    /// </summary>
    private static readonly Color[] Palette =
    [
        Color.Parse("#E4572E"), Color.Parse("#F3A712"), Color.Parse("#29335C"), Color.Parse("#669BBC"),
        Color.Parse("#A8C686"), Color.Parse("#8D6A9F"), Color.Parse("#C9B79C"), Color.Parse("#5B5F97"),
    ];

    /// <summary>
    /// Works the position out afresh from the clock and Origin each frame instead of adding to the
    /// last one, so a mover cannot drift away however long the run.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// Seconds added to the clock, so that movers do not swing in step.
        /// </summary>
        public float Phase;
        /// <summary>
        /// World position the movement is centred on; left unset, the object would jump to the
        /// world origin.
        /// </summary>
        public Vector3 Origin;

        protected internal override void Update()
        {
            float t = Time.Now + Phase;
            // Stays within 2 units of Origin on each axis; z runs at 0.7 of the speed of x, so the
            // path is not a plain circle.
            Transform.Position = Origin + new Vector3(MathF.Sin(t) * 2, 0, MathF.Cos(t * 0.7f) * 2);
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t);
        }
    }

    /// <summary>
    /// The two counts cover only props and particle emitters; the floor, ribbon, chain, marker and
    /// label are made even when both are zero.
    /// </summary>
    public static void Build(GameWorld world, int objects, int effects, bool textureCamera)
    {
        SceneObject env = world.CreateObject("Environment");
        RenderSettings rs = env.AddComponent<RenderSettings>();
        rs.FogColor = Color.Parse("#BFD4E6");
        rs.FogDensity = 0.012f;
        rs.AmbientSky = Color.Parse("#8FA6C0");
        rs.AmbientEquator = Color.Parse("#7A7066");
        rs.AmbientGround = Color.Parse("#4A4036");
        rs.Apply();

        SceneObject sun = world.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<DirectionalLight>().Intensity = 0.9f;

        SceneObject cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 35, -25);
        cam.Transform.LookAt(new Vector3(0, 0, 8));
        cam.AddComponent<Camera>().FieldOfView = 55;

        // Centred half a unit down with a height of 1, which puts the top of the floor at y = 0.
        Box(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(160, 1, 160), Color.Parse("#9C8B74"), true);
        // Integer division rounds down: 10 objects give 7 static and 3 moving.
        int statics = objects * 3 / 4;
        for (int i = 0; i < objects; i++)
        {
            float a = i * 2.399963f;
            // The square root keeps the props from crowding the middle: of 100 objects, number 0
            // sits at radius 6, number 25 at 23, and the last stays just short of 40.
            float r = 6 + 34 * MathF.Sqrt(i / (float)objects);
            var p = new Vector3(MathF.Cos(a) * r, 0.75f, MathF.Sin(a) * r + 8);
            bool isStatic = i < statics;
            PrimitiveShape shape = i % 2 == 0 ? PrimitiveShape.Box : PrimitiveShape.Cylinder;
            SceneObject o = world.CreateObject("Prop" + i);
            o.Transform.Position = p;
            o.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
            MeshRenderer mr = o.AddComponent<MeshRenderer>();
            mr.Shape = shape;
            mr.Material.Color = Palette[i % Palette.Length];
            mr.Static = isStatic;
            if (isStatic) continue;
            Mover m = o.AddComponent<Mover>();
            // Origin must match the placed position, because the first update overwrites the
            // position from it.
            m.Origin = p;
            m.Phase = i;
        }
        for (int i = 0; i < effects; i++)
        {
            SceneObject o = world.CreateObject("Fx" + i);
            // Spaces the emitters evenly: 8 effects stand 45 degrees apart on a ring of radius 18.
            float a = i * MathF.Tau / effects;
            o.Transform.Position = new Vector3(MathF.Cos(a) * 18, 0.5f, MathF.Sin(a) * 18 + 8);
            ParticleEffect fx = o.AddComponent<ParticleEffect>();
            fx.EmissionRate = 40;
            fx.Lifetime = 1.2f;
            fx.StartSpeed = 4;
            fx.Gravity = 4;
            fx.StartColor = Color.Parse("#FFE08A");
            fx.EndColor = Color.Parse("#E4572E00");
            fx.Shape = i % 2 == 0 ? ParticleShape.Cube : ParticleShape.Quad;
        }
        // A ring of 1024 sections, as the skid marks use.
        SceneObject label = world.CreateObject("Label");
        label.AddComponent<OverlayText>().Text = "Arena benchmark";

        SceneObject skid = world.CreateObject("Skids");
        DynamicMesh dm = skid.AddComponent<DynamicMesh>();
        var pts = new Vector3[1024];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i / (float)pts.Length * MathF.Tau * 3;
            // Three turns of a spiral widening from radius 10 to about 20.2, held 0.02 above the
            // floor so the two surfaces do not coincide.
            pts[i] = new Vector3(MathF.Cos(t) * (10 + i * 0.01f), 0.02f, MathF.Sin(t) * (10 + i * 0.01f) + 8);
        }
        dm.BuildRibbon(pts, 0.4f, new Color(0.1f, 0.1f, 0.1f, 0.8f), new Color(0.1f, 0.1f, 0.1f, 0));

        SceneObject chain = world.CreateObject("Chain");
        LineStrip ls = chain.AddComponent<LineStrip>();
        ls.SetPositions([new Vector3(-6, 3, 4), new Vector3(-3, 1.5f, 4), new Vector3(0, 3, 4)]);
        ls.StartColor = ls.EndColor = Color.Parse("#5BE7FF");

        SceneObject marker = world.CreateObject("Marker");
        marker.Transform.Position = new Vector3(0, 4, 8);
        Billboard bb = marker.AddComponent<Billboard>();
        bb.Shape = SpriteShape.Diamond;
        bb.Color = Color.Parse("#FFD23F");
        bb.Size = new Vector2(2, 2);

        // Leaves early, so anything that must exist in both variants has to be created above this
        // line.
        if (!textureCamera) return;
        // A texture camera watching one corner, as a garage or replay view would.
        SceneObject mini = world.CreateObject("Corner Camera");
        mini.Transform.Position = new Vector3(18, 9, -4);
        mini.Transform.LookAt(new Vector3(26, 0, 22));
        Camera mc = mini.AddComponent<Camera>();
        mc.FieldOfView = 40;
        mc.TargetTexture = new RenderTexture(320, 180);
        SceneObject view = world.CreateObject("Minimap");
        // The overlay takes the camera itself as its source, which ties the second view to
        // something drawn on screen.
        view.AddComponent<OverlayTexture>().Source = mc;

    }

    private static void Box(GameWorld world, string name, Vector3 pos, Vector3 size, Color color, bool isStatic)
    {
        SceneObject o = world.CreateObject(name);
        o.Transform.Position = pos;
        o.Transform.LocalScale = size;
        MeshRenderer mr = o.AddComponent<MeshRenderer>();
        mr.Material.Color = color;
        mr.Static = isStatic;
    }
}
