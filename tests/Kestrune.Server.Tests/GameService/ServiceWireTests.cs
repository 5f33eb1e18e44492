/*
 * Compares ServiceWire's signatures with HMACs computed afresh by the platform, over 300 rounds
 * that pick from 70 secrets in mixed order. SignatureMatches must then accept the signature and
 * refuse it for another secret or a changed text.
 */
using System.Security.Cryptography;
using System.Text;
using Kestrune.Server.GameService;

namespace Kestrune.Server.Tests.GameService;

public sealed class ServiceWireTests
{
    [Fact]
    public void Signatures_are_the_hmac_of_their_own_secret_whichever_secrets_came_before()
    {
        // Each thread keeps keyed HMACs between calls; no call may sign with another call's secret or text.
        var secrets = Enumerable.Range(0, 70).Select(i => Convert.ToBase64String(RandomNumberGenerator.GetBytes(16 + (i % 17)))).ToArray();
        // The fixed seed repeats the order of secrets and the text lengths on every run; the
        // secrets themselves are new each time.
        var random = new Random(11);
        for (var round = 0; round < 300; round++)
        {
            var secret = secrets[random.Next(secrets.Length)];
            var text = "/game_client/home/get::" + round + "::" + new string('x', random.Next(0, 200)) + "::カ";

            var signature = ServiceWire.Hmac(secret, text);

            // The one-shot HashData keeps no state between calls, so it gives the right value
            // whatever came before. The key is the UTF-8 text of the secret, not the bytes its
            // Base64 stands for.
            Assert.Equal(Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(text))), signature);
            Assert.True(ServiceWire.SignatureMatches(secret, text, signature));
            // Takes the next secret in the array, wrapping at the end: index 69 leads to 70 % 70 =
            // 0.
            Assert.False(ServiceWire.SignatureMatches(secrets[(Array.IndexOf(secrets, secret) + 1) % secrets.Length], text, signature));
            Assert.False(ServiceWire.SignatureMatches(secret, text + " ", signature));
        }
    }
}
