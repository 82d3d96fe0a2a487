using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Effects;

namespace Kerbside.Game.Tests.Effects;

/// <summary>A runtime with one scene built by the test and the overlay templates registered; frames of 1/60 s.</summary>
internal sealed class EffectsStage : IDisposable
{
    private Action<InputState>? nextInput;

    public EffectsStage(SceneBuilder build, bool registerTemplates = true)
    {
        Backend = new HeadlessBackend { BeforeFrame = runtime => TakeInput(runtime.Input) };
        Runtime = new Runtime(new RuntimeOptions { Backend = Backend });
        Runtime.Scenes.Register(0, "effects", build);
        if (registerTemplates)
        {
            EffectTemplates.Register(Runtime);
        }

        Runtime.LoadSceneNow(0);
    }

    public HeadlessBackend Backend { get; }

    public Runtime Runtime { get; }

    /// <summary>A canvas root with one interface element under it.</summary>
    public static (SceneObject Canvas, SceneObject Element) InterfaceElement(Scene scene, string name = "Panel")
    {
        var canvas = scene.Add("Canvas");
        canvas.Add(new Canvas());
        canvas.Add(new UiRect());
        var element = canvas.AddChild(name);
        element.Add(new UiRect());
        return (canvas, element);
    }

    public void Frames(int count) => Runtime.StepFrames(count);

    /// <summary>Runs one frame with input set just before it.</summary>
    public void Frame(Action<InputState> input)
    {
        nextInput = input;
        Runtime.StepFrames(1);
    }

    public void Dispose() => Runtime.Dispose();

    private void TakeInput(InputState input)
    {
        nextInput?.Invoke(input);
        nextInput = null;
    }
}
