using Zav.Engine.Storage;
using Zav.Kestrune.Tests.foundation;
using Zav.Utils.MessageBus;
using Bus = Zav.Utils.MessageBus.MessageBus;

namespace Zav.Kestrune.Tests.progression;

/// <summary>A game world with the profile started the way start-up does it, and what was announced on the bus.</summary>
public abstract class ProgressionTest : GameWorldTest
{
    protected readonly List<MessageBusType> announced = [];

    protected ProgressionTest(Zav.Engine.Hosting.HeadlessHostOptions? options = null) : base(options)
    {
        Bus.Instance.Initialize();
        foreach (var type in new[] { MessageBusType.DiamondChanged, MessageBusType.LifeChanged, MessageBusType.UserPlayRecordChanged })
            Bus.Instance.Subscribe(type, m => announced.Add(m.messageType));
    }

    protected string UserDataPath => Path.Combine(host.World.DataPath, UserDataFile.FileName);

    protected ProfileHelper Profile => ProfileHelper.Instance;

    /// <summary>Writes the stored user data (none: no file), then runs the profile's two start-up calls.</summary>
    protected ProfileHelper StartProfile(string? stored = null)
    {
        if (stored is not null)
        {
            Directory.CreateDirectory(host.World.DataPath);
            File.WriteAllText(UserDataPath, stored);
        }
        var profile = ProfileHelper.Instance;
        profile.Initialize();
        profile.InitializeUserData();
        return profile;
    }

    protected UserDataModel Stored() => JsonUtility.FromJson<UserDataModel>(File.ReadAllText(UserDataPath))!;

    /// <summary>Delivers what was queued on the bus.</summary>
    protected void Deliver() => host.Step(2);
}
