using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Ui;
using Kerbside.Game.Audio;

namespace Kerbside.Game.Ui;

/// <summary>Clicks audibly for every button pressed while its object is active.</summary>
public sealed class ButtonClickSound : Behaviour
{
    public required SoundSource Speaker { get; init; }

    protected override void OnActivate() => Button.AnyClicked += Play;

    protected override void OnDeactivate() => Button.AnyClicked -= Play;

    private void Play(Button pressed) => Speaker.PlayOneShot(GameSounds.ButtonClick.Value, 0.6f);
}
