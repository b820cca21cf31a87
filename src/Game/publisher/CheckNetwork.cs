// The connectivity flag the analytics parameters read. Nothing clears it: the game always counts
// as connected (the desktop's services are local files).
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.foundation;

namespace Stuntfall.Game.publisher;

public sealed class CheckNetwork : SingletonMono<CheckNetwork>
{
    public bool IsConnect = true;
    public float timeDelay;

    protected override void OnFirstFrame()
    {
        timeDelay = 0f;
        SceneObject.KeepAcrossLoads(SceneObject);
    }
}
