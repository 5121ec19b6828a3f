namespace Koralix.Client;
