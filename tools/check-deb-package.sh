#!/usr/bin/env bash
# Installs the Debian package tools/package.sh deb built (artifacts/tiletrail_<version>_amd64.deb) with
# apt-get, which brings its dependencies; starts `tiletrail --version` and a headless bot game as a user
# who is not root (created if missing), checks the installed menu entry and AppStream metadata, removes the
# package and checks that nothing of it is left; then runs lintian on it, which must report no error.
# Needs root and apt-get (CI runs it on a clean machine); exits non-zero with the failed step.
set -euo pipefail
cd "$(dirname "$0")/.."

step="finding the package"
trap 'echo "deb check FAILED while $step" >&2' ERR
version=$(dotnet msbuild src/TileTrail.Desktop/TileTrail.Desktop.csproj -nologo -getProperty:Version)
deb=$(pwd)/artifacts/tiletrail_${version}_amd64.deb
[ -f "$deb" ] || { echo "no $deb: run tools/package.sh deb first" >&2; false; }
[ "$(id -u)" = 0 ] || { echo "the deb check installs a package: run it as root" >&2; false; }

step="installing it with apt-get"
export DEBIAN_FRONTEND=noninteractive
apt-get install -y -q --no-install-recommends "$deb" >/dev/null
dpkg -s tiletrail | grep -q "^Version: $version$"
echo "installed: $(dpkg -s tiletrail | grep '^Version:')"

step="running it as a user who is not root"
player=tiletrail-check
id "$player" >/dev/null 2>&1 || useradd --create-home --shell /bin/sh "$player"
home=$(getent passwd "$player" | cut -d: -f6)
as_player() { su -s /bin/sh "$player" -c "$1"; }
got=$(as_player "cd /tmp && tiletrail --version")
[ "$got" = "TileTrail $version" ] || { echo "tiletrail --version printed '$got'" >&2; false; }
echo "as $player: tiletrail --version: $got"
got=$(as_player "cd /tmp && /usr/games/tiletrail --version")
[ "$got" = "TileTrail $version" ]
as_player "cd /tmp && tiletrail --headless --autoplay --seed 1 --scene MainGame --mode leisure --level 0 --frames 600"
grep -q "Headless run ended after 600 frames" "$home"/.local/share/TileTrail/logs/*.log
! grep -E "\[(ERR|FTL)\]" "$home"/.local/share/TileTrail/logs/*.log
echo "as $player: 600 frames headless, the log in $home/.local/share/TileTrail/logs, no error"

step="checking the installed menu entry, icons and metadata"
[ -f /usr/share/applications/org.tiletrail.TileTrail.desktop ]
[ -f /usr/share/metainfo/org.tiletrail.TileTrail.metainfo.xml ]
for size in 16 24 32 48 64 128 256 512; do [ -f /usr/share/icons/hicolor/${size}x${size}/apps/org.tiletrail.TileTrail.png ]; done
[ -f /usr/share/doc/tiletrail/copyright ] && [ -f /usr/share/doc/tiletrail/changelog.gz ]

step="removing it"
apt-get purge -y -q tiletrail >/dev/null
! dpkg -s tiletrail >/dev/null 2>&1
for p in /usr/lib/tiletrail /usr/games/tiletrail /usr/bin/tiletrail /usr/share/applications/org.tiletrail.TileTrail.desktop \
         /usr/share/metainfo/org.tiletrail.TileTrail.metainfo.xml /usr/share/doc/tiletrail; do
  [ ! -e "$p" ] && [ ! -L "$p" ] || { echo "$p is left after the removal" >&2; false; }
done
echo "removed: nothing of it is left (the player's data stays in their home)"

step="running lintian"
lintian --version
# Errors fail; warnings and notes are printed for the reader.
lintian --allow-root --fail-on error --tag-display-limit 0 "$deb"
echo "deb check passed: $(basename "$deb")"
