using Kerbside.Engine.Core;

namespace Kerbside.Engine.Hosting;

/// <summary>What a host supplies to the runtime each frame: input, drawing, sound, the outside world.</summary>
public interface IBackend
{
    /// <summary>Fills the runtime's input snapshot for the coming frame; also screen size and focus.</summary>
    void PollInput(Runtime runtime);

    /// <summary>Draws the object tree and brings sound in line with the sources.</summary>
    void Draw(Runtime runtime);

    /// <summary>Hands an address that already passed the http/https check to the operating system.</summary>
    void OpenAddress(Uri address);

    /// <summary>Puts text on the system clipboard; false where there is none.</summary>
    bool SetClipboardText(string text);
}

/// <summary>No window, no sound: input comes from whoever drives the runtime, addresses are only recorded.</summary>
public class HeadlessBackend : IBackend
{
    private readonly List<Uri> openedAddresses = [];

    public IReadOnlyList<Uri> OpenedAddresses => openedAddresses;

    public string? ClipboardText { get; private set; }

    /// <summary>Runs before each frame; tests and scripts set input here.</summary>
    public Action<Runtime>? BeforeFrame { get; set; }

    public virtual void PollInput(Runtime runtime)
    {
        runtime.Input.BeginFrame();
        BeforeFrame?.Invoke(runtime);
    }

    public virtual void Draw(Runtime runtime)
    {
    }

    public virtual void OpenAddress(Uri address) => openedAddresses.Add(address);

    public bool SetClipboardText(string text)
    {
        ClipboardText = text;
        return true;
    }
}
