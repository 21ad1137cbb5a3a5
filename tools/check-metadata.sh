#!/usr/bin/env bash
# Validates the desktop integration the Linux packages carry, as Debian's tools read it: the menu entry
# with desktop-file-validate and the AppStream metadata with appstreamcli validate --no-net, from the
# linux-x64 archive (its AppDir) and from the Debian package. Run tools/package.sh linux-x64 deb first.
set -euo pipefail
cd "$(dirname "$0")/.."
step="unpacking the packages"
trap 'echo "metadata check FAILED while $step" >&2' ERR
version=$(dotnet msbuild src/TileTrail.Desktop/TileTrail.Desktop.csproj -nologo -getProperty:Version)
id=org.tiletrail.TileTrail
dir=$(mktemp -d)
tar -xzf "artifacts/TileTrail-$version-linux-x64.tar.gz" -C "$dir"
dpkg-deb -x "artifacts/tiletrail_${version}_amd64.deb" "$dir/deb"
appdir=$dir/TileTrail-$version-linux-x64
for entry in "$appdir/$id.desktop" "$dir/deb/usr/share/applications/$id.desktop"; do
  step="validating ${entry#"$dir"/}"
  desktop-file-validate "$entry"
  echo "desktop-file-validate: ${entry#"$dir"/} passes"
done
for meta in "$appdir/share/metainfo/$id.metainfo.xml" "$dir/deb/usr/share/metainfo/$id.metainfo.xml"; do
  step="validating ${meta#"$dir"/}"
  appstreamcli validate --no-net "$meta"
  grep -q "<release version=\"$version\"" "$meta"
done
rm -rf "$dir"
echo "metadata check passed: the menu entry and the AppStream metadata of both Linux packages"
