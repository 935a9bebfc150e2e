using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>A building body whose shape grows with the building's level: one mesh per level, from the first level on.</summary>
public sealed class LeveledBody : Component
{
    public MeshFilter? filter;
    public Mesh[] levelMeshes = [];
    public int firstLevel;

    private int _shownIndex = -1;

    public int ShownIndex => _shownIndex;

    /// <summary>Shows the mesh of the level; levels below the first show the first, above the last the last.</summary>
    public void SetLevel(int level)
    {
        if (levelMeshes.Length == 0 || filter == null)
        {
            return;
        }
        var index = Math.Clamp(level - firstLevel, 0, levelMeshes.Length - 1);
        if (index != _shownIndex)
        {
            _shownIndex = index;
            filter.sharedMesh = levelMeshes[index];
        }
    }
}
