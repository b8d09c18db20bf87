/*
 * Creates the PostgreSQL table that holds one row per keyed event with its time, and removes it
 * again on rollback. EF Core calls Up when the migration is applied and Down when it is reverted.
 */
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

#nullable disable

namespace Glyphora.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class CountedEvents : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.CreateTable(
                name: "CountedEvents",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    Key = table.Column<string>(type: "character varying(100)", maxLength: 100, nullable: false),
                    AtUnixMs = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_CountedEvents", x => x.Id);
                });

            // Serves filters on time alone, which the index below supports poorly because its
            // leading column is Key.
            migrationBuilder.CreateIndex(
                name: "IX_CountedEvents_AtUnixMs",
                table: "CountedEvents",
                column: "AtUnixMs");

            // With Key first, the rows of one key within a time range lie next to each other in
            // the index. It is not unique, so a key may repeat, even within the same millisecond.
            migrationBuilder.CreateIndex(
                name: "IX_CountedEvents_Key_AtUnixMs",
                table: "CountedEvents",
                columns: new[] { "Key", "AtUnixMs" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "CountedEvents");
        }
    }
}
