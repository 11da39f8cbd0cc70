using System.IO.Compression;
using System.Security.Cryptography;
using QuarnLibrary;
using Support.MasterData;

namespace Delivery.Tests.MasterData;

/// <summary>The file format, key unwrapping and name rules, checked against the independent publisher.</summary>
public sealed class FileFormatTests
{
    [Fact]
    public void A_published_file_decrypts_and_inflates_to_its_text_and_the_checksums_agree()
    {
        byte[] text = System.Text.Encoding.UTF8.GetBytes(string.Join("\n", Enumerable.Range(0, 5000).Select(i => "ns.k" + i + ",v" + i)));
        byte[] deflated = MasterDataPublisher.Deflate(text);
        byte[] key = RandomNumberGenerator.GetBytes(32);
        byte[] file = MasterDataPublisher.Encrypt(deflated, "ns-h.enc", key);

        byte[] plain = MasterDataSystem.Decrypt(file, "ns-h.enc", key);

        Assert.Equal(deflated, plain);
        Assert.Equal(text, MasterDataSystem.UnCompress(plain));
        using var crc = new SecurityHashCrc32();
        crc.UpdateHash(plain);
        Assert.Equal(MasterDataPublisher.Crc32Mpeg2(plain), crc.GetCRC32());
        Assert.Equal(0x0376E6E7u, MasterDataPublisher.Crc32Mpeg2("123456789"u8.ToArray()));
    }

    [Fact]
    public void Inflation_reads_to_the_end_of_the_stream_and_refuses_more_than_64_MiB()
    {
        // Several chunks of the inflation buffer, and a size that is not a multiple of it.
        byte[] big = new byte[MasterDataSystem.FILE_BUFFER_SIZE * 3 + 17];
        new Random(5).NextBytes(big);
        Assert.Equal(big, MasterDataSystem.UnCompress(MasterDataPublisher.Deflate(big)));

        byte[] bomb = MasterDataPublisher.Deflate(new byte[MasterDataSystem.MAX_INFLATED_SIZE + 1]);
        Assert.Throws<InvalidDataException>(() => MasterDataSystem.UnCompress(bomb));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    public void A_plaintext_shorter_than_its_lead_fails_to_decrypt(int length)
    {
        byte[] key = RandomNumberGenerator.GetBytes(32);
        using var aes = Aes.Create();
        aes.Key = key;
        byte[] file = aes.EncryptCbc(new byte[length], MD5.HashData("iv"u8), PaddingMode.PKCS7);
        Assert.ThrowsAny<CryptographicException>(() => MasterDataSystem.Decrypt(file, "iv", key));
    }

    [Fact]
    public void A_wrong_key_fails_or_gives_other_bytes()
    {
        byte[] key = RandomNumberGenerator.GetBytes(32);
        byte[] payload = MasterDataPublisher.Deflate("a,b"u8.ToArray());
        byte[] file = MasterDataPublisher.Encrypt(payload, "right", key);
        byte[]? other = null;
        try
        {
            other = MasterDataSystem.Decrypt(file, "right", RandomNumberGenerator.GetBytes(32));
        }
        catch (CryptographicException)
        {
        }
        Assert.NotEqual(payload, other);
    }

    [Fact]
    public void The_wrapped_catalog_key_unwraps_to_little_endian_bytes_whose_low_32_reversed_are_the_key()
    {
        using var publisher = new MasterDataPublisher();
        var key = RSAPublicReader.Parse(publisher.PublicKeyPem);

        byte[] unwrapped = MasterDataUtil.RSAPublicKeyDecryption(key, publisher.WrappedCatalogKey());

        byte[] low = unwrapped.Take(32).Reverse().ToArray();
        Assert.Equal(publisher.CatalogKey, low);
        Assert.True(unwrapped.Length is 48 or 49);
        Assert.Throws<ArgumentNullException>("cipherData", () => MasterDataUtil.RSAPublicKeyDecryption(key, null!));
        Assert.Equal(new byte[] { 0 }, MasterDataUtil.RSAPublicKeyDecryption(key, "0"));
    }

    [Fact]
    public void The_table_key_matches_the_publishers_derivation()
    {
        Assert.Equal(MasterDataPublisher.TableKey("one", "two", "three"), MasterDataUtil.PasswordMakeLogic("one", "two", "three"));
    }

    [Theory]
    [InlineData("a,b", "a", "b")]
    [InlineData("a,b,c", "a", "b,c")]
    [InlineData("abc", "abc", "")]
    [InlineData(",x", "", "x")]
    [InlineData("", "", "")]
    [InlineData("a,", "a", "")]
    public void Split2_splits_at_the_first_delimiter_only(string text, string key, string value)
    {
        Assert.Equal(new StringPair(key, value), MasterDataUtil.Split2(text, ','));
    }

    [Theory]
    [InlineData("catalog-abc.enc", true)]
    [InlineData("items-7f_3.enc", true)]
    [InlineData("a..b", true)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../x", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("c:x", false)]
    [InlineData("a b", false)]
    [InlineData("", false)]
    [InlineData("\u00e9", false)]
    public void Downloaded_names_may_hold_only_letters_digits_dots_underscores_and_dashes(string name, bool safe)
    {
        Assert.Equal(safe, MasterDataUtil.IsSafeName(name));
        string folder = Path.Combine(Path.GetTempPath(), "mst-names");
        if (safe)
        {
            Assert.Equal(Path.Combine(folder, name), MasterDataUtil.PathUnder(folder, name));
        }
        else
        {
            Assert.Throws<InvalidDataException>(() => MasterDataUtil.PathUnder(folder, name));
        }
    }

    [Theory]
    [InlineData("sword", "10")]
    [InlineData("", "a,b,,c")]
    [InlineData("q", "say \"hi\" \\ there")]
    [InlineData("html", "<b>&'+`</b>")]
    [InlineData("ctl", "tab\there\r")]
    [InlineData("\u00e9p\u00e9e", "\u5263 \ud83d\udde1")]
    public void A_list_element_is_written_as_the_engines_JSON_of_the_pair(string key, string value)
    {
        byte[] expected = BinaryUtil.ToUTF8(Runway.JsonUtility.ToJson(new StringPair(key, value)));

        Assert.Equal(expected, new PairJsonWriter().Write(BinaryUtil.ToUTF8(key), BinaryUtil.ToUTF8(value)));
    }
}
