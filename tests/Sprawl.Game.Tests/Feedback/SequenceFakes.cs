using Sprawl.Game.Ads;
using Sprawl.Game.Core.Profile;

namespace Sprawl.Game.Tests.Feedback;

/// <summary>A story that records what the profile's sequences ask of it; its restart lifts the black panel as a script would.</summary>
sealed class FakeStory(PlayerManager profile) : IStoryProgress
{
    public int currentMission { get; set; }

    public bool missionOn { get; set; }

    public bool second { get; set; }

    public int stops;
    public int clears;
    public int starts;

    public void StopMission() => stops++;

    public void MisObjsClear() => clears++;

    public void StartMission()
    {
        starts++;
        missionOn = true;
        second = true;
        profile.BlackPanel(false);
    }
}

/// <summary>An ad orchestrator that may have a video and records the interstitials asked for.</summary>
sealed class FakeAds : IAdsManager
{
    public bool video;
    public readonly List<Location> asked = new();
    public int rewardsAsked;

    public bool CheckVideo() => video;

    public void ShowAds(Location loc) => asked.Add(loc);

    public void ShowAdsReward() => rewardsAsked++;
}

/// <summary>Stands in for the taxi and cargo jobs and logs how they are ended.</summary>
sealed class FakeJobs : ISideJobs
{
    public readonly List<string> log = new();

    public void MissionFailed(float time) => log.Add("job failed " + time);
}
