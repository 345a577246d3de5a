namespace Engine.Serialization;

/// <summary>Rules every scene folder keeps for the paths a file names.</summary>
public static class SceneFolders
{
    /// <summary>True for a relative path that stays inside its folder: no root, no drive, no "..", no empty or "." part.</summary>
    public static bool IsInside(string path, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(path) || path.Length > 260)
        {
            problem = "expected a file name of 1 to 260 characters";
            return false;
        }

        if (path[0] is '/' or '\\' || path.Contains(':') || path.Contains('\\') || path.Contains('\0'))
        {
            problem = $"\"{path}\" is not a path inside the scene file's folder ('/' between folders, no drive or root)";
            return false;
        }

        foreach (var part in path.Split('/'))
        {
            if (part is "" or "." or "..")
            {
                problem = $"\"{path}\" leaves the scene file's folder or has an empty part";
                return false;
            }
        }

        return true;
    }
}
