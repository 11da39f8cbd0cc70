using QuarnLibrary;
using Runway;
using Support.Http;
using Support.MasterData;

namespace Delivery.Tests.MasterData;

/// <summary>A fresh engine with the driver, a loopback master-data server, a run-time publisher and a live master-data system.</summary>
internal sealed class MasterDataWorld : IDisposable
{
    public const string REPO = "repo";
    public const string BRANCH = "main";

    private readonly bool m_OwnsPublisher;
    private readonly bool m_OwnsServer;

    public MasterDataWorld(IKeyValueLocator? store = null, MasterDataPublisher? publisher = null, LoopbackServer? server = null)
    {
        World = new DeliveryWorld();
        m_OwnsServer = server == null;
        Server = server ?? LoopbackServer.Start();
        m_OwnsPublisher = publisher == null;
        Publisher = publisher ?? new MasterDataPublisher();
        Store = store ?? new MemoryKeyValueLocator();
        TmpFolder = Path.Combine(World.Root, "mdtmp");
        System = new Entity("master data").AddComponent<MasterDataSystem>();
        EngineLoop.Step(1f / 60f);
        MasterDataSystem.Init(Store, TmpFolder, Setting(), QuarnLibrary.RSAPublicReader.Parse(Publisher.PublicKeyPem));
        MasterDataSystem.GetInstance()!.SubscribeSystemException(e => Raised.Add(e));
    }

    public DeliveryWorld World { get; }
    public LoopbackServer Server { get; }
    public MasterDataPublisher Publisher { get; }
    public IKeyValueLocator Store { get; }
    public string TmpFolder { get; }
    public MasterDataSystem System { get; }
    public List<QuarnSystemException> Raised { get; } = new();

    public MasterDataServerSetting Setting()
    {
        var setting = DataAsset.Create<MasterDataServerSetting>();
        setting.ServerUrl = Server.BaseUrl;
        setting.RepositoryPath = REPO;
        setting.DefaultBranch = BRANCH;
        setting.CatalogIvText = Publisher.CatalogIvText;
        return setting;
    }

    public void Publish(MasterDataRelease release, string branch = BRANCH) => release.Publish(Server, Publisher, REPO, branch);

    public int RequestCount(string file, string branch = BRANCH) => Server.RequestsTo(MasterDataRelease.PathOf(REPO, branch, file)).Count;

    public string Get(string key) => KeyValueLocatorUtil.GetString(Store, key);

    public bool Has(string key) => KeyValueLocatorUtil.HasKey(Store, key);

    /// <summary>Runs frames until no hash or catalog task is pending.</summary>
    public void SettleCatalog() => World.StepUntil(() => !System.IsHashPending && !System.IsCatalogPending);

    /// <summary>Starts a load and runs until the catalog is ready.</summary>
    public void LoadCatalog()
    {
        System.LoadInit();
        World.StepUntil(() => System.IsCatalogReady && !System.IsHashPending && !System.IsCatalogPending);
    }

    /// <summary>Polls each loader once per frame until it has answered true once; then stops polling it.</summary>
    public void Poll(params IMasterDataLoader[] loaders)
    {
        var answered = new bool[loaders.Length];
        World.StepUntil(() =>
        {
            for (int i = 0; i < loaders.Length; i++)
            {
                answered[i] = answered[i] || loaders[i].Load();
            }
            return answered.All(x => x);
        });
    }

    public void Dispose()
    {
        if (m_OwnsServer)
        {
            Server.Dispose();
        }
        World.Dispose();
        if (m_OwnsPublisher)
        {
            Publisher.Dispose();
        }
    }
}
