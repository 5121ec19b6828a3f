/*
 * Starts the server process, or hands over to a maintenance command when the arguments name one.
 * Otherwise it parses the command line, layers the configuration, checks the resulting options and
 * only then builds and runs the host. Bad arguments or settings caught on the way are written to
 * standard error and end with exit code 2; help and a normal stop return 0.
 */
using Koralix.Server.Hosting;
using Koralix.Server.Storage;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Koralix.Server;

/// <summary>The stand-alone server: settings from appsettings.json, KORALIX_ environment variables and the command line.</summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        // Comes before the parser, so maintenance arguments are never judged by the server's own
        // option rules.
        if (Maintenance.MaintenanceCommand.IsCommand(args))
        {
            return await Maintenance.MaintenanceCommand.RunAsync(args, Console.Out, Console.Error, CancellationToken.None);
        }

        var commandLine = ServerCommandLine.Parse(args);
        if (commandLine.Error is not null)
        {
            await Console.Error.WriteLineAsync(commandLine.Error + Environment.NewLine + ServerCommandLine.Usage);
            return 2;
        }

        if (commandLine.Help)
        {
            Console.WriteLine(ServerCommandLine.Usage + Environment.NewLine + Maintenance.MaintenanceCommand.Usage);
            return 0;
        }

        // With the defaults disabled, only the configuration sources and the logging added below
        // apply.
        var builder = Host.CreateApplicationBuilder(new HostApplicationBuilderSettings
        {
            DisableDefaults = true,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Configuration.AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true, reloadOnChange: false);
        if (commandLine.SettingsFile is { } settingsFile)
        {
            // An installation's own settings, kept where an upgrade of the binaries does not reach them.
            try
            {
                // Being required, a missing file throws as soon as it is added, which is why the
                // call sits inside the try. A relative path is resolved against the current
                // directory, not the folder of the binaries.
                builder.Configuration.AddJsonFile(Path.GetFullPath(settingsFile), optional: false, reloadOnChange: false);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException)
            {
                await Console.Error.WriteLineAsync($"error: --settings {settingsFile}: {e.Message}");
                return 2;
            }
        }

        // Later sources win: the command line overrides the environment, which overrides both JSON
        // files. The prefix is stripped and a double underscore separates sections, so
        // KORALIX_Logging__LogLevel__Default sets Logging:LogLevel:Default.
        builder.Configuration
            .AddEnvironmentVariables("KORALIX_")
            .AddInMemoryCollection(commandLine.Settings);
        builder.Logging.AddConfiguration(builder.Configuration.GetSection("Logging"));
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);

        var options = ServerSettings.Read(builder.Configuration, commandLine.Admins);
        DatabaseAddress? database;
        try
        {
            // Parsed here so that a malformed address ends the start, and because the warnings
            // below depend on the database chosen.
            database = DatabaseAddress.FromSetting(options.Database);
        }
        catch (FormatException e)
        {
            await Console.Error.WriteLineAsync(e.Message);
            return 2;
        }

        foreach (var warning in commandLine.Warnings(database))
        {
            await Console.Error.WriteLineAsync(warning);
        }

        try
        {
            GameServer.Validate(options);
        }
        catch (ArgumentException e)
        {
            // A setting the server cannot serve with: said plainly, before anything starts.
            await Console.Error.WriteLineAsync("error: " + e.Message);
            return 2;
        }

        // Registers the very instance that was validated, so the hosted services can receive the
        // same options.
        builder.Services.AddSingleton(options);
        builder.Services.AddHostedService<GameServerHostedService>();
        builder.Services.AddHostedService<NativeHeapTrimmer>();
        using var host = builder.Build();
        await host.RunAsync();
        return 0;
    }
}
