/*
 * Drives a deterministic clock through a demo scene so that tests can capture a busy picture. The
 * caller opens a frame on the device, calls DrawFrame with a time step and closes the frame;
 * DrawFrame moves the clock and the fireworks, draws the 3D scene between BeginScene and EndScene,
 * then lays the interface over it. The scene helpers end in Part or in a direct DrawMesh call, and
 * they place things in world units with y = 0 as the ground. The camera and the progress value
 * follow from the summed time alone, while the fireworks also keep a countdown and an index.
 */
using System.Numerics;
using Kerbside.Engine.Desktop.Rendering;
using Raylib_cs;
using MeshShape = Kerbside.Engine.Rendering.MeshShape;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

/// <summary>
/// A frame that exercises the whole drawing layer: a lit car park with shadows, cars, cones, lamps and trees,
/// fireworks over the target bay, and a results panel with a filling bar and two buttons.
/// </summary>
internal sealed class DrawingCheck : IDisposable
{
    /// <summary>
    /// One step at 60 frames a second; passing it each frame makes the clock depend on the frame
    /// count and not on real time.
    /// </summary>
    public const float FixedStepSeconds = 1f / 60f;
    private const float FireworkIntervalSeconds = 0.55f;
    private const int BadgeSizePixels = 128;

    private static readonly Color Grass = new(104, 158, 76, 255);
    private static readonly Color Asphalt = new(72, 76, 84, 255);
    private static readonly Color Paint = new(238, 238, 230, 255);
    private static readonly Color TyreRubber = new(34, 34, 38, 255);
    private static readonly Color Glass = new(48, 62, 84, 255);
    private static readonly Color ConeOrange = new(255, 110, 20, 255);
    private static readonly Color KerbRed = new(200, 44, 44, 255);
    private static readonly Color Concrete = new(196, 196, 190, 255);
    private static readonly Color Leaves = new(60, 128, 62, 255);
    private static readonly Color Bark = new(110, 78, 52, 255);
    private static readonly Color[] FireworkColours =
    [
        new(255, 40, 70, 255), new(255, 160, 0, 255), new(230, 50, 220, 255), new(30, 200, 70, 255), new(40, 110, 255, 255),
    ];

    private readonly RenderDevice device;
    private readonly ParticleSystem fireworks = new();
    private readonly TextureHandle badge;
    private float timeSeconds;
    /// <summary>
    /// Seconds left to the next launch; it starts at zero, so the first frame with a positive step
    /// launches a burst.
    /// </summary>
    private float untilNextFirework;
    private int fireworkIndex;

    public DrawingCheck(RenderDevice device)
    {
        this.device = device;
        // The texture is made on the device here, so the device must be ready before this object
        // is built. The check owns the texture but not the device.
        badge = device.CreateTexture(BadgePixels(), BadgeSizePixels, BadgeSizePixels);
    }

    /// <summary>Advances the check's clock and draws its scene and interface into the open frame.</summary>
    public void DrawFrame(float deltaSeconds)
    {
        // The clock moves first, then a due burst is spawned, then the particles are updated, so a
        // new burst already ages by this frame's step.
        timeSeconds += deltaSeconds;
        LaunchFireworks(deltaSeconds);
        fireworks.Update(deltaSeconds);

        // The angle swings between 0 and 0.7 radians, starting at 0.35, and one full swing takes
        // 2π / 0.15, about 42 seconds. The eye stays 16 units from the focus along the ground and
        // 6.5 above it, on the low-z side.
        var orbit = 0.35f + MathF.Sin(timeSeconds * 0.15f) * 0.35f;
        var focus = new Vector3(0f, 0.6f, 7f);
        var eye = focus + new Vector3(MathF.Sin(orbit) * -16f, 6.5f, -MathF.Cos(orbit) * 16f);
        device.BeginScene(SceneCamera.LookAt(eye, focus, 55f));
        DrawCarPark();
        // The particles need the scene's camera, so they are drawn before EndScene; the interface
        // comes after it and lies on top.
        fireworks.Draw(device);
        device.EndScene();

        DrawInterface();
    }

    /// <summary>
    /// Launches at most one burst a call. After a step longer than the interval the countdown stays
    /// at or below zero, and the following calls catch up one burst at a time.
    /// </summary>
    private void LaunchFireworks(float deltaSeconds)
    {
        untilNextFirework -= deltaSeconds;
        if (untilNextFirework > 0f)
        {
            return;
        }

        // Adding the interval, instead of setting it, keeps the overshoot, so the launch rate does
        // not drift with the frame length.
        untilNextFirework += FireworkIntervalSeconds;
        var side = fireworkIndex % 2 == 0 ? -4f : 4f;
        // The product is taken before the remainder, so heights run from 5 to just under 7: index
        // 0 gives 5, index 1 gives 6.7 and index 2 gives 6.4. Sides alternate and five colours
        // cycle, so a pair of side and colour returns after ten bursts.
        var height = 5f + fireworkIndex * 1.7f % 2f;
        fireworks.Spawn(new ParticleBurst(new Vector3(side, height, 15f), FireworkColours[fireworkIndex % FireworkColours.Length]));
        fireworkIndex++;
    }

    private void DrawCarPark()
    {
        Box(new Vector3(400f, 0.02f, 400f), new Vector3(0f, -0.01f, 0f), Grass, MeshShape.Plane);
        // The heights are stacked in thin layers so that surfaces do not share a plane and
        // flicker: grass at -0.01, asphalt top at 0.02, painted lines up to 0.04 and the target
        // bay up to 0.075.
        Box(new Vector3(30f, 0.1f, 40f), new Vector3(0f, -0.03f, 8f), Asphalt);

        for (var row = -1; row <= 1; row += 2)
        {
            // Seven lines, 3 units apart from z = -4 to 14, bound six bays in each row. Bay
            // centres lie halfway between lines, such as z = 0.5 and 3.5, which is where the
            // parked cars stand.
            for (var bay = 0; bay <= 6; bay++)
            {
                var x = row * 8f;
                var z = -4f + bay * 3f;
                Box(new Vector3(5.5f, 0.02f, 0.14f), new Vector3(x, 0.03f, z), Paint);
            }
        }

        Box(new Vector3(0.2f, 0.02f, 30f), new Vector3(0f, 0.03f, 6f), new Color(250, 204, 40, 255));
        // An alpha of 110 leaves the target bay see-through, so this call also exercises blended
        // meshes.
        Box(new Vector3(2.6f, 0.05f, 5f), new Vector3(8f, 0.05f, 15.5f), new Color(90, 255, 120, 110));
        DrawKerbs();

        DrawCar(new Vector3(0f, 0f, 4f), 8f, new Color(222, 40, 44, 255));
        // A yaw of 90 turns a car's front from +z to +x, and -90 turns it to -x, so both rows face
        // the middle lane.
        DrawCar(new Vector3(-8f, 0f, 0.5f), 90f, new Color(40, 110, 220, 255));
        DrawCar(new Vector3(-8f, 0f, 6.5f), 90f, new Color(245, 245, 240, 255));
        DrawCar(new Vector3(8f, 0f, 9.5f), -90f, new Color(250, 196, 30, 255));
        DrawCar(new Vector3(8f, 0f, 3.5f), -90f, new Color(60, 170, 120, 255));

        for (var i = 0; i < 5; i++)
        {
            DrawCone(new Vector3(3.2f + i * 1.1f, 0f, 13f + (i % 2) * 0.3f));
        }

        for (var i = 0; i < 4; i++)
        {
            // The integer division i / 2 comes first and gives 0, 0, 1, 1, so the lamps stand in
            // pairs at z = -6 and z = 18, one on each side. Writing 2f would spread them out.
            DrawLamp(new Vector3(i % 2 == 0 ? -14f : 14f, 0f, -6f + i / 2 * 24f));
            DrawTree(new Vector3(-19f + i * 2.5f, 0f, 31f + (i % 2) * 2f), 1f + i % 3 * 0.2f);
            DrawTree(new Vector3(19f - i * 3f, 0f, -14f - (i % 2) * 3f), 1.1f + i % 2 * 0.3f);
        }

        for (var i = 0; i < 6; i++)
        {
            // Blocks 1.8 wide at a spacing of 2.4 leave gaps of 0.6 between them.
            Rounded(new Vector3(1.8f, 0.8f, 0.6f), new Vector3(-6f + i * 2.4f, 0.4f, 27f), 0f, Concrete);
        }
    }

    private void DrawKerbs()
    {
        // 26 pieces of length 1.5 join without gaps from z = -12 to z = 27, just outside the
        // asphalt edges at x = ±15.
        for (var i = 0; i < 26; i++)
        {
            var colour = i % 2 == 0 ? KerbRed : Paint;
            Box(new Vector3(0.35f, 0.2f, 1.5f), new Vector3(-15.2f, 0.1f, -11.25f + i * 1.5f), colour);
            Box(new Vector3(0.35f, 0.2f, 1.5f), new Vector3(15.2f, 0.1f, -11.25f + i * 1.5f), colour);
        }
    }

    private void DrawCar(Vector3 position, float yawDegrees, Color paint)
    {
        // Vectors are rows here, so the left matrix acts first: the car turns about its own origin
        // and is then moved. In the other order it would swing around the world origin.
        var body = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);
        Part(MeshShape.RoundedBox, new Vector3(1.9f, 0.62f, 4.3f), new Vector3(0f, 0.62f, 0f), body, paint);
        Part(MeshShape.RoundedBox, new Vector3(1.6f, 0.58f, 2.2f), new Vector3(0f, 1.15f, -0.25f), body, Glass);
        Part(MeshShape.RoundedBox, new Vector3(1.5f, 0.1f, 1.9f), new Vector3(0f, 1.45f, -0.25f), body, paint);
        // The lamps are centred on the body's end faces at z = ±2.15, half its length of 4.3, so
        // half of their depth, 0.04, shows. The pale ones mark +z as the front.
        Part(MeshShape.Box, new Vector3(1.6f, 0.16f, 0.08f), new Vector3(0f, 0.66f, 2.15f), body, new Color(255, 250, 210, 255));
        Part(MeshShape.Box, new Vector3(1.6f, 0.14f, 0.08f), new Vector3(0f, 0.7f, -2.15f), body, new Color(180, 20, 20, 255));
        foreach (var x in (ReadOnlySpan<float>)[-0.88f, 0.88f])
        {
            foreach (var z in (ReadOnlySpan<float>)[-1.35f, 1.35f])
            {
                // The wheel needs a turn between scale and offset, which Part has no place for, so
                // the matrix is built here. The cylinder stands along y; the quarter turn about z
                // lays its axis across the car. A height of 0.35, half the diameter, makes it rest
                // on y = 0.
                var wheel = Matrix4x4.CreateScale(0.7f, 0.3f, 0.7f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) *
                    Matrix4x4.CreateTranslation(x, 0.35f, z) * body;
                device.DrawMesh(MeshShape.Cylinder, wheel, TyreRubber);
                // The hub is slightly wider and further out than the tyre, so its outer face
                // stands about 0.02 proud; level faces would flicker.
                var hub = Matrix4x4.CreateScale(0.4f, 0.32f, 0.4f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) *
                    Matrix4x4.CreateTranslation(x * 1.01f, 0.35f, z) * body;
                device.DrawMesh(MeshShape.Cylinder, hub, new Color(200, 204, 210, 255));
            }
        }
    }

    private void DrawCone(Vector3 position)
    {
        Box(new Vector3(0.5f, 0.05f, 0.5f), position + new Vector3(0f, 0.025f, 0f), TyreRubber);
        // The cone's centre is its base plate's thickness plus half its own height, 0.05 + 0.36 =
        // 0.41, so it sits exactly on the plate.
        Part(MeshShape.Cone, new Vector3(0.36f, 0.72f, 0.36f), position + new Vector3(0f, 0.41f, 0f), Matrix4x4.Identity, ConeOrange);
        Part(MeshShape.Cylinder, new Vector3(0.24f, 0.1f, 0.24f), position + new Vector3(0f, 0.45f, 0f), Matrix4x4.Identity, Paint);
    }

    private void DrawLamp(Vector3 position)
    {
        Part(MeshShape.Cylinder, new Vector3(0.18f, 6f, 0.18f), position + new Vector3(0f, 3f, 0f), Matrix4x4.Identity, new Color(90, 96, 104, 255));
        Box(new Vector3(0.5f, 0.2f, 1.2f), position + new Vector3(0f, 6.05f, 0f), new Color(70, 74, 80, 255));
        // The bright strip reaches from 5.905 to 5.955 while the housing starts at 5.95, so it
        // shows below the housing and is joined to it.
        Box(new Vector3(0.4f, 0.05f, 1f), position + new Vector3(0f, 5.93f, 0f), new Color(255, 246, 200, 255));
    }

    /// <summary>
    /// Heights are multiplied by the scale along with the sizes, which keeps the trunk's foot at
    /// ground level and the crown on the trunk for any scale.
    /// </summary>
    private void DrawTree(Vector3 position, float scale)
    {
        Part(MeshShape.Cylinder, new Vector3(0.35f, 2.4f, 0.35f) * scale, position + new Vector3(0f, 1.2f * scale, 0f), Matrix4x4.Identity, Bark);
        Part(MeshShape.Sphere, new Vector3(3f, 2.8f, 3f) * scale, position + new Vector3(0f, 3.2f * scale, 0f), Matrix4x4.Identity, Leaves);
        Part(MeshShape.Sphere, new Vector3(2f, 1.9f, 2f) * scale, position + new Vector3(0.3f, 4.5f * scale, -0.2f), Matrix4x4.Identity,
            new Color(76, 146, 70, 255));
    }

    private void Box(Vector3 size, Vector3 position, Color colour, MeshShape mesh = MeshShape.Box) =>
        Part(mesh, size, position, Matrix4x4.Identity, colour);

    private void Rounded(Vector3 size, Vector3 position, float yawDegrees, Color colour) =>
        Part(MeshShape.RoundedBox, size, position, Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f), colour);

    /// <summary>
    /// Scales the mesh about its own centre, moves it by the offset in the parent's space and then
    /// applies the parent. With an identity parent the offset is a world position. The scale must
    /// come first, or it would stretch the offset too.
    /// </summary>
    private void Part(MeshShape mesh, Vector3 size, Vector3 offset, in Matrix4x4 parent, Color colour) =>
        device.DrawMesh(mesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * parent, colour);

    private void DrawInterface()
    {
        var ui = device.Ui;
        // Runs from 0 towards 1 and starts over every 1 / 0.22, about 4.5 seconds. The bar, its
        // label and the badge share the value, so they stay in step.
        var progress = timeSeconds * 0.22f % 1f;

        var coins = new Rectangle(24f, 20f, 210f, 54f);
        // The corner radius is half the height of 54, which makes the ends full half circles; the
        // coin is centred in the left one.
        ui.FillRoundedRectangle(coins, 27f, new Color(16, 24, 40, 170));
        ui.FillCircle(new Vector2(coins.X + 27f, coins.Y + 27f), 19f, new Color(255, 196, 30, 255));
        ui.FillCircle(new Vector2(coins.X + 27f, coins.Y + 27f), 12f, new Color(255, 224, 110, 255));
        ui.DrawText("12,850", coins with { X = coins.X + 56f, Width = coins.Width - 70f },
            new TextStyle(30f, Color.White, FontWeight.Bold, HorizontalAlignment.Left, VerticalAlignment.Middle, Shadow: true));

        var level = new Rectangle(540f, 18f, 200f, 58f);
        ui.DrawText("LEVEL 12", level, new TextStyle(40f, Color.White, FontWeight.Bold, HorizontalAlignment.Centre, VerticalAlignment.Middle, Shadow: true));

        var bar = new Rectangle(24f, 660f, 420f, 30f);
        // The label rounds to whole percents, so it can read 100% shortly before the value wraps
        // to zero.
        ui.DrawText("Loading Please Wait: " + MathF.Round(progress * 100f) + "%", bar with { Y = bar.Y - 34f },
            new TextStyle(22f, Color.White, FontWeight.Regular, Shadow: true));
        ui.DrawProgressBar(bar, progress, new Color(70, 210, 90, 255), new Color(16, 24, 40, 170));

        var panel = new Rectangle(836f, 118f, 400f, 470f);
        ui.DrawPanel(panel, PanelStyle.Default, "PARKED!");
        var body = new Rectangle(panel.X + 28f, panel.Y + 76f, panel.Width - 56f, 120f);
        ui.DrawText("Perfect parking in the target bay without touching a single barrier.", body,
            new TextStyle(21f, new Color(60, 66, 80, 255), Horizontal: HorizontalAlignment.Centre, Wrap: true));

        var badgeArea = new Rectangle(panel.X + 60f, panel.Y + 180f, 110f, 110f);
        // The dim copy goes first as the unfilled background; the second call covers the part that
        // progress has reached.
        ui.DrawTexture(badge, badgeArea, new Color(70, 74, 90, 110));
        ui.DrawTextureFilled(badge, badgeArea, Color.White, FillMethod.Radial360, progress);
        ui.DrawText("REWARD", new Rectangle(panel.X + 190f, panel.Y + 196f, 180f, 30f),
            new TextStyle(20f, new Color(120, 126, 140, 255), FontWeight.Bold));
        ui.DrawText("+800", new Rectangle(panel.X + 190f, panel.Y + 222f, 180f, 60f),
            new TextStyle(50f, new Color(255, 150, 30, 255), FontWeight.Bold, Shadow: true));

        ui.DrawButton(new Rectangle(panel.X + 28f, panel.Y + 330f, 164f, 76f), new Color(60, 190, 80, 255), "NEXT");
        ui.DrawButton(new Rectangle(panel.X + 208f, panel.Y + 330f, 164f, 76f), new Color(40, 140, 235, 255), "RETRY", pressed: true);
        ui.DrawText("Tap to continue", new Rectangle(panel.X, panel.Y + 420f, panel.Width, 36f),
            new TextStyle(16f, new Color(130, 136, 150, 255), Horizontal: HorizontalAlignment.Centre, Vertical: VerticalAlignment.Middle));
    }

    /// <summary>A gold medal with a star, drawn into RGBA bytes like a picture fetched from the network would be.</summary>
    private static byte[] BadgePixels()
    {
        const int size = BadgeSizePixels;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Pixel centres are mapped to -1..1, so the medal has radius 1 and touches the
                // picture's edges; column 0 gives about -0.992.
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var radius = MathF.Sqrt(dx * dx + dy * dy);
                var angle = MathF.Atan2(dy, dx);
                // The star's edge swings between radius 0.22 and 0.62 five times a turn. The
                // quarter turn puts a point at dy = -1, towards the first row.
                var starEdge = 0.42f + 0.2f * MathF.Cos(5f * (angle + MathF.PI / 2f));
                var inStar = radius < starEdge;
                // Darkens evenly from 1 at the first row to about 0.65 at the last; it never
                // exceeds 1, so the byte casts below cannot overflow.
                var shade = 1f - 0.35f * (dy + 1f) * 0.5f;
                var (r, g, b) = inStar ? (255f, 250f, 220f) : radius > 0.86f ? (214f, 140f, 20f) : (255f, 186f, 40f);
                // With 64 pixels to the radius, alpha falls from 1 to 0 over the outermost pixel,
                // which smooths the rim. Corners have a radius above 1 and clamp to 0.
                var alpha = Math.Clamp((1f - radius) * size * 0.5f, 0f, 1f);
                var i = (y * size + x) * 4;
                pixels[i] = (byte)(r * shade);
                pixels[i + 1] = (byte)(g * shade);
                pixels[i + 2] = (byte)(b * shade);
                pixels[i + 3] = (byte)(alpha * 255f);
            }
        }

        return pixels;
    }

    /// <summary>
    /// The device must still be alive here, so dispose this before the device.
    /// </summary>
    public void Dispose() => device.UnloadTexture(badge);
}
