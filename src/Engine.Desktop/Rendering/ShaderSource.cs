/*
 * Supplies ShaderCompiler with complete GLSL text from the assembly's embedded resources,
 * replacing include lines with the text of the resource they name.
 */
using System.Reflection;
using System.Text;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>Reads the GLSL files built into this assembly, pasting in <c>#include "name"</c> lines.</summary>
internal static class ShaderSource
{
    private const string ResourcePrefix = "Kerbside.Shaders.";
    private const string IncludeDirective = "#include \"";

    public static string Load(string fileName)
    {
        var text = ReadResource(fileName);
        var output = new StringBuilder(text.Length);
        foreach (var line in text.Split('\n'))
        {
            var trimmed = line.Trim();
            // Trimming lets indented lines and Windows line endings match. The directive's ten
            // characters include the opening quote, so cutting them and the closing quote from
            // #include "atmosphere.glsl" leaves atmosphere.glsl. The pasted text is not scanned
            // again, so includes belong only in the file passed to Load.
            if (trimmed.StartsWith(IncludeDirective, StringComparison.Ordinal) && trimmed.EndsWith('"'))
            {
                output.Append(ReadResource(trimmed[IncludeDirective.Length..^1])).Append('\n');
            }
            else
            {
                output.Append(line).Append('\n');
            }
        }

        return output.ToString();
    }

    private static string ReadResource(string fileName)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourcePrefix + fileName)
            ?? throw new InvalidOperationException($"Shader file {fileName} is not built into the assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
