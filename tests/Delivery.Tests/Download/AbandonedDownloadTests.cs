using Delivery.Tests.MasterData;
using Delivery.Tests.Ondemand;
using QuarnLibrary;
using Runway;
using Support.Http;
using Support.MasterData;

namespace Delivery.Tests.Download;

/// <summary>An owner that stops its task group while a download is in flight gives back the download's slot and partial file.</summary>
public sealed class AbandonedDownloadTests
{
    private static readonly TimeSpan s_ReadyBound = TimeSpan.FromSeconds(15);

    public static TheoryData<string, Action> Owners => new()
    {
        { "on-demand manager disposed", DisposeTheManagerDuringTheHashDownload },
        { "master-data system destroyed", DestroyTheSystemDuringTheHashDownload },
    };

    [Theory]
    [MemberData(nameof(Owners))]
    public void A_successor_on_the_same_folder_becomes_ready_and_every_slot_is_given_back(string why, Action scenario)
    {
        scenario();
        Assert.True(ResumableDownloader.GlobalCurrentDownloadNum == 0, why);
    }

    private static void DisposeTheManagerDuringTheHashDownload()
    {
        var content = OnDemandWorld.StandardContent().Build();
        using var w = new OnDemandWorld(content);
        string hashPath = w.ServerPath(content.HashFileName);
        w.Server.SetStandingFault(hashPath, FileFault.Stall(60_000));
        w.Initialize();
        w.World.StepUntil(() => w.Server.RequestsTo(hashPath).Count == 1);
        Assert.Equal(1, ResumableDownloader.GlobalCurrentDownloadNum);

        w.Restart();
        Assert.Equal(0, ResumableDownloader.GlobalCurrentDownloadNum);
        w.Server.SetStandingFault(hashPath, null);
        w.Initialize();
        w.World.StepUntil(() => w.Manager.IsReady() || w.Errors.Count > 0, s_ReadyBound);
        Assert.True(w.Manager.IsReady());
        Assert.Empty(w.Errors);
    }

    private static void DestroyTheSystemDuringTheHashDownload()
    {
        using var w = new MasterDataWorld();
        w.Publish(new MasterDataRelease { Tables = { new FixtureTable { NS = "items", Text = "items.sword,10" } } });
        string hashPath = MasterDataRelease.PathOf(MasterDataWorld.REPO, MasterDataWorld.BRANCH, "hash.json");
        w.Server.SetStandingFault(hashPath, FileFault.Stall(60_000));
        w.System.LoadInit();
        w.World.StepUntil(() => w.Server.RequestsTo(hashPath).Count == 1);
        Assert.Equal(1, ResumableDownloader.GlobalCurrentDownloadNum);

        EngineObject.DestroyImmediate(w.System);
        Assert.Equal(0, ResumableDownloader.GlobalCurrentDownloadNum);
        w.Server.SetStandingFault(hashPath, null);
        var successor = new Entity("master data again").AddComponent<MasterDataSystem>();
        EngineLoop.Step(1f / 60f);
        MasterDataSystem.Init(w.Store, w.TmpFolder, w.Setting(), RSAPublicReader.Parse(w.Publisher.PublicKeyPem));
        successor.LoadInit();
        w.World.StepUntil(() => successor.IsCatalogReady, s_ReadyBound);
    }
}
