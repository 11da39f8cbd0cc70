using QuarnLibrary;
using Runway;

namespace Delivery.Tests.Cipher;

public sealed class PasswordTaskTests : IDisposable
{
    private readonly DeliveryWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void Create_reads_the_key_file_and_a_missing_one_gives_a_password_that_fails_on_use()
    {
        File.WriteAllBytes(Path.Combine(Application.StreamingAssetsPath, "OnDemandResourceKey_key.bytes"), KnownAnswers.KeyFile64);
        VolatilePassword? password = null;
        var task = m_World.DefaultGroup.AddTask(VolatilePassword.Create("OnDemandResourceKey"), 5).then(p => password = p);
        m_World.StepUntil(() => task.IsDone);
        Assert.Equal(KnownAnswers.RESOURCE_PASSWORD64, password!.DeriveResourcePassword());

        VolatilePassword? missing = null;
        var none = m_World.DefaultGroup.AddTask(VolatilePassword.Create("Absent"), 5).then(p => missing = p);
        m_World.StepUntil(() => none.IsDone);
        Assert.True(none.IsSucess);
        Assert.ThrowsAny<ArgumentException>(() => missing!.DeriveResourcePassword());
    }
}
