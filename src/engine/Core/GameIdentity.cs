using System.Text;

namespace Karvella.Engine;

/// <summary>
/// Who the game is, wherever the engine speaks or stores something in its name: the window's title, the start
/// of every message, the folders and environment variables it keeps its files by, the mark its recordings
/// begin with, the house banner, and the keys that work in every scene. The game names itself through its
/// definition; the engine names nothing of its own.
/// </summary>
public sealed class GameIdentity
{
    /// <summary>The game's name as a player reads it: the window's title, the folder on macOS and Windows.</summary>
    public required string Name { get; init; }

    /// <summary>The name in lower case: the start of every message ("name: ...") and the folder on Linux.</summary>
    public required string Tag { get; init; }

    /// <summary>What the game's environment variables begin with ("NAME_"): NAME_SETTINGS_DIR and the like.</summary>
    public required string EnvironmentPrefix { get; init; }

    /// <summary>The eight ASCII characters a recording file begins with.</summary>
    public required string RecordingMagic
    {
        get => _recordingMagic;
        init
        {
            if (value.Length != 8 || !Ascii.IsValid(value)) throw new ArgumentException("a recording's mark is eight ASCII characters", nameof(value));
            _recordingMagic = value;
            RecordingMagicBytes = Encoding.ASCII.GetBytes(value);
        }
    }
    private readonly string _recordingMagic = "";

    public byte[] RecordingMagicBytes { get; private init; } = [];

    /// <summary>The house banner's picture in layers, each placed in the banner's own 320 x 50 units (y down); none leaves its spot empty.</summary>
    public IReadOnlyList<BannerLayer> Banner { get; init; } = [];

    /// <summary>The banner's texts, so the font is loaded with their characters.</summary>
    public IReadOnlyList<string> BannerTexts { get; init; } = [];

    /// <summary>The keys that set the volume in every scene.</summary>
    public VolumeKeys VolumeKeys { get; init; } = VolumeKeys.None;

    /// <summary>An environment variable of the game's: <see cref="EnvironmentPrefix"/> and the rest of its name.</summary>
    public string Variable(string rest) => EnvironmentPrefix + rest;

    /// <summary>A game that has not named itself (the engine's own test scenes).</summary>
    public static GameIdentity Unnamed { get; } = new() { Name = "Game", Tag = "game", EnvironmentPrefix = "GAME_", RecordingMagic = "GAMEREPL" };

    /// <summary>
    /// The game this process runs, for the engine's file and message code that has no game at hand (the
    /// settings file, the recording file): set once by the game as its code loads.
    /// </summary>
    public static GameIdentity Current { get; set; } = Unnamed;
}

/// <summary>One layer of the house banner: a picture and where it sits in the banner (a turn, say).</summary>
public readonly record struct BannerLayer(Picture Picture, System.Numerics.Matrix3x2 Placed);

/// <summary>Which keys mute and unmute, lower and raise the volume; any of a list does it.</summary>
public sealed record VolumeKeys(IReadOnlyList<Key> Mute, IReadOnlyList<Key> Lower, IReadOnlyList<Key> Raise)
{
    public static VolumeKeys None { get; } = new([], [], []);
}
