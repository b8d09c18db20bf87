/*
 * Checks the server's RegistrationProof against the encryption in the test client, in both
 * directions: the same text must give the same ciphertext, and that ciphertext must give the text
 * back.
 */
using Glyphora.Server.Accounts;

namespace Glyphora.Server.Tests.Accounts;

/// <summary>The server reads the proof exactly as the game's Encrypt writes it.</summary>
public sealed class RegistrationProofTests
{
    private const string Key = "0123456789abcdefABCDEF0123456789";
    private const string Iv = "fedcba9876543210";

    [Theory]
    [InlineData("")]
    [InlineData("88b93672d14677868d2f6d3808e23ed2")]
    [InlineData("çğışöü İ")]
    public void The_proof_round_trips_with_the_games_encryption(string code)
    {
        var proof = new RegistrationProof(Key, Iv);
        var encrypted = Game.Encrypt(code, Key, Iv);

        Assert.Equal(encrypted, proof.Encrypt(code));
        Assert.Equal(code, proof.Decrypt(encrypted));
    }

    [Fact]
    public void The_empty_text_is_one_padding_block()
    {
        var encrypted = Game.Encrypt("", Key, Iv);

        // One 16-byte block takes 24 base64 characters: six groups of four, the last holding a
        // single byte and so ending in ==.
        Assert.Equal(24, encrypted.Length);
        Assert.EndsWith("==", encrypted);
    }

    /// <summary>
    /// In turn: not base64, base64 of three bytes and so no whole block, and a whole block that
    /// does not decrypt to a proof.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void Anything_else_reads_as_no_proof(string proof) => Assert.Null(new RegistrationProof(Key, Iv).Decrypt(proof));
}
