using Cradle.Platform;

namespace Cradle.Services;

/// <summary>Receives the publisher side's report of a watched video and grants the pending reward.</summary>
public sealed class RewardNode : Behaviour
{
    /// <summary>Engine message "RewardSuccess"; a repeated report grants the last reward again.</summary>
    public void RewardSuccess()
    {
        Log.Info("RewardSuccess");
        Constant.instance?.rewardEvent?.Invoke();
    }
}
