using Koralix.Server.Ads;
using Koralix.Server.Cards;
using Koralix.Server.Cluster;
using Koralix.Server.Commands;
using Koralix.Server.Diagnostics;
using Koralix.Server.Economy;
using Koralix.Server.Events;
using Koralix.Server.Http;
using Koralix.Server.Lobby;
using Koralix.Server.Mail;
using Koralix.Server.Net;
using Koralix.Server.Operators;
using Koralix.Server.Push;
using Koralix.Server.Ranking;
using Koralix.Server.Rewards;
using Koralix.Server.Rooms;
using Koralix.Server.Social;
using Koralix.Server.Storage;
using Koralix.Server.Store;
using Koralix.Server.Zone;
using Microsoft.Extensions.DependencyInjection;

namespace Koralix.Server.Hosting;

/// <summary>The server's services, all singletons created by constructor injection.</summary>
internal static class ServerServices
{
    public static IServiceCollection AddGameServer(this IServiceCollection services, ServerOptions options)
    {
        services.AddSingleton(options);
        services.AddSingleton(new GameCalendar(options.GameClock));
        services.AddSingleton<ServerEndpoints>();
        services.AddMetrics();
        services.AddSingleton<ServerMetrics>();
        services.AddSingleton<ServerCounters>(sp => new ServerCounters(sp.GetRequiredService<ServerMetrics>()));
        services.AddSingleton<ServerGauges>();

        // One setting picks the back end; everything above the connection factory is the same.
        if (DatabaseAddress.FromSetting(options.Database) is { } postgres)
        {
            services.AddSingleton(_ => new PostgresConnectionFactory(postgres, DatabaseTimeouts.From(options)));
            services.AddSingleton<IDbConnectionFactory>(sp => sp.GetRequiredService<PostgresConnectionFactory>());
        }
        else
        {
            services.AddSingleton<SqliteConnectionFactory>();
            services.AddSingleton<IDbConnectionFactory>(sp => sp.GetRequiredService<SqliteConnectionFactory>());
        }

        AddCluster(services, options);
        services.AddSingleton<DatabaseMigrator>();
        services.AddSingleton<AccountStore>();
        services.AddSingleton<LoginHistoryStore>();
        services.AddSingleton<SettingsStore>();
        services.AddSingleton<BannedIpStore>();
        services.AddSingleton<BalanceLedger>();
        services.AddSingleton<IBalanceLedger>(sp => sp.GetRequiredService<BalanceLedger>());
        services.AddSingleton<DatabaseHealth>();

        services.AddSingleton<SessionRegistry>();
        services.AddSingleton<LinkProbe>();
        // one handler serves the game port and the in-memory connections alike
        services.AddSingleton<GameConnectionHandler>();
        services.AddSingleton<ISocialTokenVerifier, HmacSocialTokenVerifier>();
        services.AddSingleton<AccountRegistration>();
        services.AddSingleton<RegistrationLimiter>();
        services.AddSingleton<AccountResolver>();
        services.AddSingleton<ZoneLoginService>();

        services.AddSingleton<BadRequestLog>();
        services.AddSingleton<IRefusedRequests>(sp => sp.GetRequiredService<BadRequestLog>());
        services.AddSingleton<CommandDispatcher>();
        services.AddSingleton<ICommandHandler, PingHandler>();
        services.AddSingleton<ICommandHandler, GetListFishHandler>();
        services.AddSingleton<ICommandHandler, AutoJoinRoomHandler>();
        services.AddSingleton<ICommandHandler, GetListRoomHandler>();
        services.AddSingleton<ICommandHandler, PlayerLeaveRoomHandler>();
        services.AddSingleton<ICommandHandler, PlayerBullerHandler>();
        services.AddSingleton<ICommandHandler, PlayerShootFishHandler>();
        services.AddSingleton<ICommandHandler, PlayerChangeGunHandler>();
        services.AddSingleton<ICommandHandler, PlayerChattingHandler>();

        services.AddSingleton<TableSettingsSource>();
        services.AddSingleton<TableStats>();
        services.AddSingleton<RoomVisitStore>();
        services.AddSingleton(sp => new TableTiers(sp.GetRequiredService<ServerOptions>().Table));
        services.AddSingleton<RoomRegistry>();
        services.AddSingleton<IRoomService>(sp => sp.GetRequiredService<RoomRegistry>());

        services.AddSingleton<IPlayerNotifier, SessionNotifier>();
        services.AddSingleton<BalancePush>();

        // The lobby.
        services.AddSingleton<LobbyGuard>();
        services.AddSingleton<MailStore>();
        services.AddSingleton<MailService>();
        services.AddSingleton<MailListAnswer>();
        services.AddSingleton<ICommandHandler, GetMailHandler>();
        services.AddSingleton<ICommandHandler, ReadMailHandler>();
        services.AddSingleton<ICommandHandler, DeleteMailHandler>();
        services.AddSingleton<ICommandHandler, ReadAllMailHandler>();
        services.AddSingleton<ICommandHandler, DeleteReadMailHandler>();
        services.AddSingleton<RankingStore>();
        services.AddSingleton<ICommandHandler, RequestDbHandler>();
        services.AddSingleton<EventStore>();
        services.AddSingleton<GetAllEventHandler>();
        services.AddSingleton<ICommandHandler>(sp => sp.GetRequiredService<GetAllEventHandler>());
        services.AddSingleton<ICommandHandler, UserPutCodeHandler>();
        services.AddSingleton<RewardCatalog>();
        services.AddSingleton<ICommandHandler, GetInfoRewardHandler>();
        services.AddSingleton<ICommandHandler, UserRequestRewardHandler>();
        services.AddSingleton<RewardHistory>();
        services.AddSingleton<ICommandHandler, GetRewardHistoryHandler>();
        services.AddSingleton<GuessLimits>();
        services.AddSingleton<CardTopups>();
        if (options.CardGateway is { } gateway)
        {
            services.AddSingleton(gateway);
        }
        else
        {
            services.AddSingleton<ICardGateway, TestCardGateway>();
        }

        services.AddSingleton<CardRedemptions>();
        services.AddSingleton<CardReconciler>();
        services.AddSingleton<ICommandHandler, ChargingCardHandler>();
        services.AddSingleton<IapStore>();
        services.AddSingleton<StoreReceiptVerifier>();
        services.AddSingleton<StorePurchases>();
        services.AddSingleton<ICommandHandler, CreateIapHandler>();
        services.AddSingleton<ICommandHandler, SendIapSuccessHandler>();
        services.AddSingleton<ICommandHandler, ResendIapSuccessHandler>();
        services.AddSingleton<AdvertAllowances>();
        services.AddSingleton<ICommandHandler, CheckAdsHandler>();
        services.AddSingleton<ICommandHandler, WatchAdsCompleteHandler>();
        services.AddSingleton<ICommandHandler, GetRatesHandler>();

        // The operator console: each handler declares its rights, the dispatcher checks them, and
        // every change and every refusal is audited.
        services.AddSingleton<OperatorRights>();
        services.AddSingleton<ConsoleRefusals>();
        services.AddSingleton<AuditLog>();
        services.AddSingleton<ConsoleReplies>();
        services.AddSingleton<ICommandHandler, GetAuditLogHandler>();
        services.AddSingleton<CardFingerprints>();
        services.AddSingleton<CardStock>();
        services.AddSingleton<RewardDesk>();
        services.AddSingleton<OperatorNotices>();
        services.AddSingleton<RewardListAnswer>();
        services.AddSingleton<ICommandHandler, GetListRequestRewardHandler>();
        services.AddSingleton<ICommandHandler, AdminAcceptRewardHandler>();
        services.AddSingleton<ICommandHandler, AutoRewardHandler>();
        services.AddSingleton<UserLookup>();
        services.AddSingleton<LookupAnswers>();
        services.AddSingleton<ICommandHandler, UpdateDbHandler>();
        services.AddSingleton<ConfigAnswer>();
        services.AddSingleton<ICommandHandler, CmdLoadDataConfigHandler>();
        services.AddSingleton<ICommandHandler, ReloadInforGameHandler>();
        services.AddSingleton<ICommandHandler>(sp => VipListHandler.Add(sp.GetRequiredService<AccountStore>(), sp.GetRequiredService<IRoomService>(), sp.GetRequiredService<IClusterRelay>(), sp.GetRequiredService<ConfigAnswer>(), sp.GetRequiredService<ConsoleReplies>()));
        services.AddSingleton<ICommandHandler>(sp => VipListHandler.Remove(sp.GetRequiredService<AccountStore>(), sp.GetRequiredService<IRoomService>(), sp.GetRequiredService<IClusterRelay>(), sp.GetRequiredService<ConfigAnswer>(), sp.GetRequiredService<ConsoleReplies>()));
        services.AddSingleton<ICommandHandler, SendNotifyTopHandler>();
        services.AddSingleton<ICommandHandler, SendMailHandler>();
        services.AddSingleton<ICommandHandler, CreateEventHandler>();
        services.AddSingleton<ICommandHandler, DeleteEventHandler>();
        services.AddSingleton<ICommandHandler, EditEventHandler>();
        services.AddSingleton<GetAllCodeHandler>();
        services.AddSingleton<ICommandHandler>(sp => sp.GetRequiredService<GetAllCodeHandler>());
        services.AddSingleton<ICommandHandler, AdminCreateCodeHandler>();

        services.AddSingleton<AvatarPainter>();
        services.AddSingleton<AvatarCache>();
        services.AddSingleton<RequestRateLimiter>();
        return services;
    }

    /// <summary>
    /// The cluster's seams: over PostgreSQL when the process joins a cluster, else the stand-ins of
    /// a process that serves alone, which do nothing and cost nothing.
    /// </summary>
    private static void AddCluster(IServiceCollection services, ServerOptions options)
    {
        services.AddSingleton<ClusterIdentity>();
        if (options.Cluster)
        {
            services.AddSingleton<PostgresClusterBus>();
            services.AddSingleton<IClusterBus>(sp => sp.GetRequiredService<PostgresClusterBus>());
            services.AddSingleton<ClusterMembership>();
            services.AddSingleton<ClusterMemberCount>();
            services.AddSingleton<ClusterPresence>();
            services.AddSingleton<IAccountPresence>(sp => sp.GetRequiredService<ClusterPresence>());
            services.AddSingleton<ClusterRelay>();
            services.AddSingleton<IClusterRelay>(sp => sp.GetRequiredService<ClusterRelay>());
            services.AddSingleton<ClusterRoomDirectory>();
            services.AddSingleton<IRoomDirectory>(sp => sp.GetRequiredService<ClusterRoomDirectory>());
        }
        else
        {
            services.AddSingleton<IClusterBus, LocalClusterBus>();
            services.AddSingleton<IAccountPresence, LocalPresence>();
            services.AddSingleton<IClusterRelay, NoClusterRelay>();
            services.AddSingleton<IRoomDirectory, NoRoomDirectory>();
        }
    }
}
