/*
 * Makes repeated deliveries of results detectable in SQLite by adding a nullable delivery key to
 * word results and unique indexes to both result tables. Down undoes this in an order that
 * respects the dependency between index and column, and the delivery keys are lost.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Glyphora.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class ResultDeliveryKeys : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Lookups by LevelResultId stay indexed, since the composite index created below
            // starts with that column.
            migrationBuilder.DropIndex(
                name: "IX_WordResults_LevelResultId",
                table: "WordResults");

            migrationBuilder.AddColumn<string>(
                name: "DeliveryKey",
                table: "WordResults",
                type: "TEXT",
                maxLength: 100,
                nullable: true);

            // SQLite treats nulls as distinct in a unique index, so existing rows, whose
            // DeliveryKey is null, never collide; only a repeated non-null key within one level
            // result is refused.
            migrationBuilder.CreateIndex(
                name: "IX_WordResults_LevelResultId_DeliveryKey",
                table: "WordResults",
                columns: new[] { "LevelResultId", "DeliveryKey" },
                unique: true);

            // Creating this index fails if the table already holds two rows that agree in all five
            // columns.
            migrationBuilder.CreateIndex(
                name: "IX_LevelResults_ProfileId_GameId_Level_Episode_TransactionDateUtc",
                table: "LevelResults",
                columns: new[] { "ProfileId", "GameId", "Level", "Episode", "TransactionDateUtc" },
                unique: true);
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropIndex(
                name: "IX_WordResults_LevelResultId_DeliveryKey",
                table: "WordResults");

            migrationBuilder.DropIndex(
                name: "IX_LevelResults_ProfileId_GameId_Level_Episode_TransactionDateUtc",
                table: "LevelResults");

            // The index over this column has to be gone before the column is dropped.
            migrationBuilder.DropColumn(
                name: "DeliveryKey",
                table: "WordResults");

            migrationBuilder.CreateIndex(
                name: "IX_WordResults_LevelResultId",
                table: "WordResults",
                column: "LevelResultId");
        }
    }
}
