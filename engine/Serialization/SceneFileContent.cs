using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>A scene file whose frame has been checked; <see cref="Make"/> puts its objects into the scene or template being built.</summary>
public sealed class SceneFileContent : IDisposable
{
    private readonly SceneFileText _document;
    private readonly SceneFileCheck _check;
    private bool _made;

    internal SceneFileContent(SceneFileText document, SceneFileCheck check)
    {
        _document = document;
        _check = check;
        File = check.File;
    }

    /// <summary>The file's name as errors and logs give it.</summary>
    public string File { get; }

    /// <summary>"scene" or "template".</summary>
    public string Kind => _check.Kind;

    /// <summary>The scene's name or the template's path the file gives; "" when it gives none.</summary>
    public string Name => _check.Name;

    /// <summary>Number of objects in the file, at every depth.</summary>
    public int ObjectCount => _check.ObjectCount;

    /// <summary>The full names of the side files (pictures) the file uses, to watch them with the file.</summary>
    public IReadOnlyList<string> UsedFiles => _check.UsedFiles;

    /// <summary>The file's format version.</summary>
    public int Format => _check.Format;

    /// <summary>Number of objects with no parent in the file.</summary>
    public int RootCount => _check.RootCount;

    /// <summary>Makes the objects (once); on a failure nothing made stays and the error names the file.</summary>
    public IReadOnlyList<SceneObject> Make()
    {
        if (_made)
        {
            throw new InvalidOperationException("The file's objects were made already.");
        }

        _made = true;
        try
        {
            return new SceneReader(_check).Make();
        }
        catch (SceneFileException)
        {
            throw;
        }
        catch (Exception ex)
        {
            throw new SceneFileException(File, "", "the objects could not be made: " + ex.Message, ex);
        }
        finally
        {
            _check.Release();
            _document.Dispose();
        }
    }

    /// <summary>Lets go of the parsed file; <see cref="Make"/> does so itself, so this is for content that is never made.</summary>
    public void Dispose()
    {
        _check.Release();
        _document.Dispose();
    }
}
