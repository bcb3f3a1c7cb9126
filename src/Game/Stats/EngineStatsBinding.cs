using Engine;

namespace Game.Stats;

/// <summary>Plugs the engine's log and next-frame queue into the stats package.</summary>
public static class EngineStatsBinding
{
    sealed class EngineLog : IStatsLog
    {
        public void Warning(string message) => Engine.Log.Warning(message);
        public void Error(string message) => Engine.Log.Error(message);
    }

    sealed class EngineQueue : INextFrameQueue
    {
        public void RunNextFrame(Action action) => Frames.QueueNextFrame(action);
    }

    static bool s_hookedReset;

    public static void Install()
    {
        if (StatsPlatform.Log is not EngineLog) StatsPlatform.Log = new EngineLog();
        if (StatsPlatform.NextFrame is not EngineQueue) StatsPlatform.NextFrame = new EngineQueue();
        StatsPlatform.MarkMainThread();
        if (!s_hookedReset)
        {
            s_hookedReset = true;
            // Registered sources belong to the scenes a reset throws away.
            EngineLoop.Resetting += StatsRegistry.Clear;
        }
    }
}
