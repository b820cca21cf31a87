// A lab scene: a minimal scene with a fixed seed that shows one subsystem, with its tunables on
// keys. `stuntfall --scene NAME` opens it; tests build the same scene headless. Each lab is listed
// in LabScenes.
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Labs;

public interface ILabScene
{
    /// <summary>The name given to --scene, lower case ("physics", "figure").</summary>
    string Name { get; }

    /// <summary>One line on what the lab shows and its keys, for --help.</summary>
    string Description { get; }

    /// <summary>Fills the freshly loaded scene with the lab's objects.</summary>
    void Build(Scene scene);
}
