using Karvella.Engine;

namespace Karvella;

/// <summary>A whole run's recording written where --record asked, or one line saying why it could not be.</summary>
public static class RecordingOutput
{
    public static bool Save(string path, Recording recording, TextWriter errors)
    {
        try
        {
            RecordingFile.Save(path, recording);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            errors.WriteLine($"karvella: could not write the recording {path}: {e.Message}");
            return false;
        }
    }
}
