/*
 * Carries key bindings between the settings file and the runtime. Install loads them, registers
 * them as a resource and then saves on each change. Load walks the actions in order, checking each
 * entry with Read and recording keys in use with Claim, so an earlier action wins a contested key.
 * Save reads the file again, replaces one member and swaps the result in through a temporary file,
 * so settings changed on disk since the load survive.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Hosting;

/// <summary>
/// The player's key bindings in the settings file, under "keyBindings": per action its keys and
/// gamepad button. A binding that cannot be used falls back to that action's defaults with a log
/// line; saving rewrites only that member and keeps the rest of the file as it stands.
/// </summary>
public sealed class KeyBindingsFile(string path)
{
    public const string Member = "keyBindings";

    /// <summary>
    /// Lets a hand-edited file with comments or trailing commas still parse.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 32 };

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    public string Path { get; } = path;

    /// <summary>Reads the bindings into the runtime and saves them back there whenever they change.</summary>
    public static KeyBindings Install(Runtime runtime, string settingsPath)
    {
        var file = new KeyBindingsFile(settingsPath);
        var bindings = file.Load();
        runtime.Resources.Register(KeyBindings.ResourceName, bindings);
        // Subscribed only after Load has filled the bindings, so loading does not itself trigger a
        // write. The result of Save is dropped here; a failure shows only in the log.
        bindings.Changed += () => file.Save(bindings);
        return bindings;
    }

    public static string NameOf(DrivingAction action) => JsonNamingPolicy.CamelCase.ConvertName(action.ToString());

    public KeyBindings Load()
    {
        var bindings = new KeyBindings();
        // An absent member and a JSON null both read as null here, and both mean the defaults
        // without a warning.
        if (ReadSettings() is not { } settings || settings[Member] is not { } member)
        {
            return bindings;
        }

        if (member is not JsonObject perAction)
        {
            Log.Warning($"{Member} in {Path} is not an object; the default keys are used");
            return bindings;
        }

        var taken = new Dictionary<Key, DrivingAction>();
        foreach (var action in KeyBindings.Actions)
        {
            if (perAction[NameOf(action)] is not { } node)
            {
                // Defaults are claimed too, so a later action's entry cannot take a key this one
                // is using.
                Claim(taken, bindings, action);
                continue;
            }

            var (binding, why) = Read(node, taken);
            if (binding is { } b)
            {
                bindings.Set(action, b.First, b.Second, b.Button);
            }
            else
            {
                Log.Warning($"key binding for {NameOf(action)} in {Path} cannot be used ({why}); its default keys are used");
            }

            // Runs after Set and reads the bindings back, so it claims the keys in effect, whether
            // from the file or the defaults.
            Claim(taken, bindings, action);
        }

        return bindings;
    }

    /// <summary>Writes the bindings into the settings file, atomically; a settings file that cannot be read is left alone.</summary>
    public bool Save(KeyBindings bindings)
    {
        JsonObject settings;
        if (File.Exists(Path))
        {
            // Stopping here matters: going on with an empty object would replace the player's
            // other settings with the bindings alone.
            if (ReadSettings() is not { } read)
            {
                Log.Error($"key bindings not saved: the settings file {Path} could not be read and is left as it is");
                return false;
            }

            settings = read;
        }
        else
        {
            settings = [];
        }

        var perAction = new JsonObject();
        foreach (var action in KeyBindings.Actions)
        {
            var keys = new JsonArray();
            for (var slot = 0; slot < KeyBindings.KeySlots; slot++)
            {
                // Empty slots are left out, so a key held only in the second slot is written as a
                // one-item list and loads into the first.
                if (bindings.KeyOf(action, slot) is var key && key != Key.None)
                {
                    keys.Add(key.ToString());
                }
            }

            perAction[NameOf(action)] = new JsonObject { ["keys"] = keys, ["gamepad"] = bindings.ButtonOf(action)?.ToString() };
        }

        settings[Member] = perAction;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
            Directory.CreateDirectory(folder);
            // Placed beside the target so that the move is a rename within one folder, and a crash
            // while writing leaves the old file whole.
            var temporary = Path + ".tmp";
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    settings.WriteTo(writer, WriteOptions);
                }

                // The writer is disposed first so its buffered text is in the stream; the flush
                // then puts it on disk before the move replaces the old file.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"key bindings could not be saved to {Path}: {e.Message}");
            return false;
        }
    }

    private static void Claim(Dictionary<Key, DrivingAction> taken, KeyBindings bindings, DrivingAction action)
    {
        foreach (var key in bindings.KeysOf(action))
        {
            // Keeps the first holder when two actions share a key, where Add would throw.
            taken.TryAdd(key, action);
        }
    }

    /// <summary>
    /// Returns either a binding or a reason, never both. One bad key or button rejects the whole
    /// entry, so an action never mixes file values with defaults.
    /// </summary>
    private static ((Key First, Key Second, GamepadButton? Button)? Binding, string? Why) Read(JsonNode node, Dictionary<Key, DrivingAction> taken)
    {
        if (node is not JsonObject entry || entry["keys"] is not JsonArray keyNodes || keyNodes.Count > KeyBindings.KeySlots)
        {
            return (null, $"expected {{ \"keys\": [up to {KeyBindings.KeySlots} key names], \"gamepad\": a button name or null }}");
        }

        // Slots the file does not fill keep the enum's zero value; an empty list is accepted. The
        // return below needs KeySlots to be at least 2.
        var keys = new Key[KeyBindings.KeySlots];
        for (var i = 0; i < keyNodes.Count; i++)
        {
            var name = keyNodes[i] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
            // Enum.TryParse also accepts numbers, so "65" would pass without the letter test.
            // IsDefined turns away comma-joined names whose combined value is no member. Names are
            // case-sensitive, as Save writes them.
            if (name is null || name.Length == 0 || !char.IsLetter(name[0]) || !Enum.TryParse<Key>(name, ignoreCase: false, out var key) || !Enum.IsDefined(key) || KeyBindings.Reserved.Contains(key))
            {
                return (null, $"\"{keyNodes[i]?.ToJsonString()}\" is not a key that can be bound");
            }

            // The dictionary covers only actions already handled, so a key repeated within this
            // entry needs its own comparison.
            if (taken.TryGetValue(key, out var holder) || (i == 1 && keys[0] == key))
            {
                return (null, $"{key} is already bound to {NameOf(holder)}");
            }

            keys[i] = key;
        }

        GamepadButton? button = null;
        // A missing member and null both mean no button. Unlike keys, a button may be shared
        // between actions.
        if (entry["gamepad"] is { } buttonNode)
        {
            var name = buttonNode is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
            if (name is null || name.Length == 0 || !char.IsLetter(name[0]) || !Enum.TryParse<GamepadButton>(name, ignoreCase: false, out var parsed) || !Enum.IsDefined(parsed))
            {
                return (null, $"{buttonNode.ToJsonString()} is not a gamepad button");
            }

            button = parsed;
        }

        return ((keys[0], keys[1], button), null);
    }

    private JsonObject? ReadSettings()
    {
        try
        {
            // Null comes back for a missing file, a root that is not an object, or a failed read.
            // Save checks that the file exists first, so there null means unusable.
            return File.Exists(Path) ? JsonNode.Parse(File.ReadAllText(Path), documentOptions: ReadOptions) as JsonObject : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"key bindings in {Path} could not be read ({e.Message}); the default keys are used");
            return null;
        }
    }
}
