using Microsoft.Extensions.Configuration;
using Skyvane.PartnerService;

// The partner service on its own: settings from partner-service.settings.json beside the program, then
// PARTNER_ environment variables, then --Key=value options. Runs until Ctrl+C.
var settings = new ConfigurationBuilder()
    .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "partner-service.settings.json"), optional: true)
    .AddEnvironmentVariables("PARTNER_")
    .AddCommandLine(args)
    .Build();

PartnerServiceOptions options;
try
{
    options = PartnerServiceOptions.From(settings);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

await using var server = await PartnerServer.StartAsync(options).ConfigureAwait(false);
Console.WriteLine($"Trust this authority in the game's development configuration: {server.AuthorityPemPath}");
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
try
{
    await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
}
catch (OperationCanceledException)
{
    // Ctrl+C: stop cleanly.
}

return 0;
