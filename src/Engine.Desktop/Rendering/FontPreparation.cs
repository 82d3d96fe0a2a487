namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// Finds and rasterises the interface's regular and bold fonts on a worker thread, started
/// before the window opens; the drawing layer uploads them once they are ready.
/// </summary>
public sealed class FontPreparation
{
    private readonly Task<Prepared> work;

    private FontPreparation(Task<Prepared> work) => this.work = work;

    public static FontPreparation Start() => new(Task.Run(() =>
    {
        var fonts = new InstalledFonts(InstalledFonts.SystemDirectories());
        var regularPath = fonts.Find(InstalledFonts.RegularNames);
        var boldPath = fonts.Find(InstalledFonts.BoldNames);
        var regular = regularPath is null ? null : UiFont.Rasterise(regularPath);
        var bold = boldPath is null ? null : UiFont.Rasterise(boldPath);
        return new Prepared(regularPath, regular, boldPath, bold);
    }));

    internal (UiFont Regular, UiFont Bold) Upload(Action<string> log)
    {
        var ready = work.GetAwaiter().GetResult();
        var regular = UiFont.Load(ready.Regular, ready.RegularPath, log);
        var bold = ready.BoldPath is null ? regular : UiFont.Load(ready.Bold, ready.BoldPath, log);
        return (regular, bold);
    }

    private sealed record Prepared(string? RegularPath, FontPixels? Regular, string? BoldPath, FontPixels? Bold);
}
