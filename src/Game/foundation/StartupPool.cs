using Zav.Engine;

namespace Zav.Utils;

/// <summary>A pool made in advance: this many copies of the template.</summary>
public class StartupPool
{
    public int size;
    public GameObject? prefab;
}
