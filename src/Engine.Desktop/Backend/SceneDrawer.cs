using Kerbside.Engine.Core;
using Kerbside.Engine.Desktop.Rendering;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Desktop.Backend;

/// <summary>Draws the 3D part of the object tree: every shape and spark seen by the camera that draws.</summary>
internal sealed class SceneDrawer
{
    private DirectionalLight? lastLight;
    private Scenes.Scene? drawnScene;
    private Scenes.Scene? preparedScene;
    private (System.Numerics.Vector3 Direction, Kerbside.Engine.Rendering.Color Sun, Kerbside.Engine.Rendering.Color Ambient, Kerbside.Engine.Rendering.Color Top, Kerbside.Engine.Rendering.Color Horizon) lastLighting;

    /// <summary>The enabled camera on an active object with the highest depth; null draws only the sky.</summary>
    public static Kerbside.Engine.Rendering.SceneCamera? ActiveCamera(Runtime runtime) => HighestCamera(runtime.ActiveBehaviours);

    public void Draw(Runtime runtime, RenderDevice device)
    {
        if (runtime.ActiveScene != drawnScene)
        {
            drawnScene = runtime.ActiveScene;
            device.ForgetShadows();
        }

        UpdateLighting(runtime, device);
        if (ActiveCamera(runtime) is { } camera)
        {
            DrawSeenBy(camera, runtime.ActiveBehaviours, device);
        }
        else if (runtime.HeldScene is { } held && held != preparedScene)
        {
            Prepare(held, device);
        }
    }

    /// <summary>
    /// Draws a held-back scene once beneath a screen with no 3D of its own (the loading screen, whose
    /// interface covers the window), so the driver builds what that scene's first frame needs while
    /// the screen waits rather than when the scene comes in. Its shadows are drawn afresh then.
    /// </summary>
    private void Prepare(Scenes.Scene held, RenderDevice device)
    {
        preparedScene = held;
        var behaviours = held.Roots.SelectMany(root => root.GetAllInChildren<Behaviour>()).Where(b => b.Enabled).ToList();
        if (HighestCamera(behaviours) is { } camera)
        {
            DrawSeenBy(camera, behaviours, device);
        }
    }

    private static Kerbside.Engine.Rendering.SceneCamera? HighestCamera(IReadOnlyList<Behaviour> behaviours)
    {
        Kerbside.Engine.Rendering.SceneCamera? best = null;
        foreach (var b in behaviours)
        {
            if (b is Kerbside.Engine.Rendering.SceneCamera camera && (best is null || camera.Depth > best.Depth))
            {
                best = camera;
            }
        }

        return best;
    }

    private static void DrawSeenBy(Kerbside.Engine.Rendering.SceneCamera camera, IReadOnlyList<Behaviour> behaviours, RenderDevice device)
    {
        var t = camera.Transform;
        device.BeginScene(new Kerbside.Engine.Desktop.Rendering.SceneCamera(t.Position, t.Rotation, camera.FieldOfViewDegrees, camera.NearMetres, camera.FarMetres));
        foreach (var b in behaviours)
        {
            switch (b)
            {
                case ShapeRenderer shape:
                    device.DrawMesh(shape.Shape, shape.WorldMatrix, shape.Color.ToRaylib(), shape.CastsShadow);
                    break;
                case ParticleEmitter emitter:
                    foreach (var p in emitter.Particles)
                    {
                        device.DrawSpark(p.Position, p.SizeMetres, p.Color.ToRaylib());
                    }

                    break;
            }
        }

        device.EndScene();
    }

    private void UpdateLighting(Runtime runtime, RenderDevice device)
    {
        var light = runtime.FindFirst<DirectionalLight>();
        if (light is null)
        {
            return;
        }

        var now = (light.Transform.Forward, light.Color.Scaled(light.Intensity), light.Ambient, light.SkyTop, light.SkyHorizon);
        if (light == lastLight && now == lastLighting)
        {
            return;
        }

        lastLight = light;
        lastLighting = now;
        device.Lighting = SceneLighting.Daylight with
        {
            SunDirectionWorld = System.Numerics.Vector3.Normalize(now.Forward),
            SunColour = now.Item2.ToRaylib(),
            SkyAmbientColour = now.Ambient.ToRaylib(),
            ZenithColour = now.SkyTop.ToRaylib(),
            HorizonColour = now.SkyHorizon.ToRaylib(),
        };
    }
}
